using System.Numerics;
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

/// <summary>A small screen of controls on the headless host, and what their events reported.</summary>
internal sealed class ControlForm : IDisposable
{
    private ControlForm(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public List<string> Events { get; } = [];

    public T Get<T>(string name)
        where T : class => Host.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} '{name}'");

    /// <summary>A column of controls on a 1280 × 720 canvas: buttons "Play" and "Quit", toggles "Easy", "Hard" in a
    /// group and "Music" alone, a slider "Volume" 0–10 in whole numbers, an input field "Name" of 8 characters;
    /// with <paramref name="focusWithF6"/>, a second, empty canvas puts the screen in the F6 focus mode.</summary>
    public static ControlForm Open(bool focusWithF6 = false, Action<SceneObject>? more = null)
    {
        ControlForm? form = null;
        var host = Hosts.WithScene("Form", () =>
        {
            var canvas = UIControls.Canvas("Canvas");
            var root = canvas.SceneObject;
            // Asked for by another canvas of the screen, as the game screen's own canvas asks for its bar.
            UIControls.Canvas("Scene canvas").FocusEntersWithF6 = focusWithF6;
            var play = UIControls.Button(root, "Play", "Play");
            play.Clicked += () => form!.Events.Add("Play");
            var quit = UIControls.Button(root, "Quit", "Quit");
            quit.Clicked += () => form!.Events.Add("Quit");
            var group = root.AddComponent<UIToggleGroup>();
            var easy = UIControls.Toggle(root, "Easy", "Easy", group);
            var hard = UIControls.Toggle(root, "Hard", "Hard", group);
            var music = UIControls.Toggle(root, "Music", "Music");
            foreach (var t in new[] { easy, hard, music })
            {
                var tag = t.SceneObject.Name;
                t.ValueChanged += on => form!.Events.Add($"{tag}={on}");
            }
            var volume = UIControls.Slider(root, "Volume", 0, 10, wholeNumbers: true);
            volume.ValueChanged += v => form!.Events.Add($"Volume={v}");
            var name = UIControls.InputField(root, "Name", "Your name", characterLimit: 8);
            name.ValueChanged += v => form!.Events.Add($"Name={v}");
            name.EndEdit += v => form!.Events.Add($"EndEdit={v}");
            UIElement[] column = [play, quit, easy, hard, music, volume, name];
            for (var i = 0; i < column.Length; i++)
            {
                column[i].Place(new Vector2(0.5f, 1f), new Vector2(0, -60 - (i * 60)), new Vector2(300, 44));
            }
            more?.Invoke(root);
        });
        form = new ControlForm(host);
        host.LoadScene("Form");
        return form;
    }

    /// <summary>Clicks a control by name and runs the two frames of the press and the release.</summary>
    public void Click(string name)
    {
        Host.Input.Click(name);
        Host.Step(2);
    }

    public void Tap(string key)
    {
        Host.Input.Tap(key);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
