using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>The window's smallest size and the size it opens at, on screens larger and smaller than that size.</summary>
public sealed class WindowOptionsTests
{
    [Theory]
    // screen width, height; the minimum the player may drag to; the size it opens at (1280 x 720 asked)
    [InlineData(1920, 1080, 720, 640, 1280, 720)]
    [InlineData(1280, 720, 720, 640, 1280, 720)]
    // A screen lower than the minimum: the window must still fit it, or its foot lies below the screen for good.
    [InlineData(1024, 600, 720, 600, 1280, 720)]
    [InlineData(640, 480, 640, 480, 1280, 720)]
    // A screen of unknown size keeps the minimum as it is.
    [InlineData(0, 0, 720, 640, 1280, 720)]
    public void The_minimum_size_never_exceeds_the_screen(int screenWidth, int screenHeight, int minWidth, int minHeight, int openWidth, int openHeight)
    {
        var options = new WindowOptions { Width = 1280, Height = 720, MinimumWidth = 720, MinimumHeight = 640 };

        Assert.Equal((minWidth, minHeight), options.MinimumOn(screenWidth, screenHeight));
        Assert.Equal((openWidth, openHeight), options.OpeningSizeOn(screenWidth, screenHeight));
    }

    [Theory]
    [InlineData(1920, 1080, 720, 640)]
    [InlineData(800, 600, 720, 600)]
    [InlineData(600, 500, 600, 500)]
    public void A_window_asked_smaller_than_the_minimum_opens_at_the_minimum_the_screen_allows(int screenWidth, int screenHeight, int openWidth, int openHeight)
    {
        var options = new WindowOptions { Width = 400, Height = 300, MinimumWidth = 720, MinimumHeight = 640 };

        Assert.Equal((openWidth, openHeight), options.OpeningSizeOn(screenWidth, screenHeight));
    }
}
