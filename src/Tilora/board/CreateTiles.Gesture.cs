using Tilora.Engine;

namespace Tilora.Board;

/// <summary>The undo inputs: "u", Command+z (Control+z, as everywhere else on Windows and Linux), and a three-finger swipe.</summary>
public partial class CreateTiles
{
    /// <summary>A key held that makes "z" the undo instead of the camera's zoom: Command, or Control.</summary>
    public static bool UndoModifierHeld =>
        Input.GetKey("left cmd") || Input.GetKey("right cmd") || Input.GetKey("left ctrl") || Input.GetKey("right ctrl");

    private void ReadUndoInputs()
    {
        // "z" alone zooms the camera; only with Command or Control held is it an undo.
        if (Input.GetKeyDown("u") || (Input.GetKeyDown("z") && UndoModifierHeld))
        {
            StartRoutine(undo());
        }
        if (Input.TouchCount == 3)
        {
            TrackFingers(Input.GetTouch(0), Input.GetTouch(1), Input.GetTouch(2));
        }
        if (directionChosen)
        {
            (direction1, direction2, direction3) =
                (UndoGesture.Normalise(direction1), UndoGesture.Normalise(direction2), UndoGesture.Normalise(direction3));
            if (UndoGesture.IsUndo(direction1, direction2, direction3))
            {
                StartRoutine(undo());
            }
            directionChosen = false;
        }
    }

    private void TrackFingers(Touch first, Touch second, Touch third)
    {
        switch (first.Phase)
        {
            case TouchPhase.Began:
                directionChosen = false;
                startPos1 = first.Position;
                break;
            case TouchPhase.Moved:
                // Measured from the start, not the last frame: (100, 200) to (100, 350) gives (0,
                // 150).
                direction1 = first.Position - startPos1;
                break;
            // Only the first finger's lift ends the swipe, in a frame that still counts three
            // touches.
            case TouchPhase.Ended:
                directionChosen = true;
                break;
        }
        if (second.Phase == TouchPhase.Began)
        {
            startPos2 = second.Position;
        }
        else if (second.Phase == TouchPhase.Moved)
        {
            direction2 = second.Position - startPos2;
        }
        if (third.Phase == TouchPhase.Began)
        {
            startPos3 = third.Position;
        }
        else if (third.Phase == TouchPhase.Moved)
        {
            direction3 = third.Position - startPos3;
        }
    }
}
