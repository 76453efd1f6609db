using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Shows a small marker under the finger while it is down: the marker is shown, shrunk to 0.2
/// and placed at the pointer each frame it is held; on release it is moved there once more,
/// set to 0.3 and hidden. The marker lives on a user interface laid out in screen pixels.
/// </summary>
public class UICursor : Behaviour
{
    public UiRect? cursor;

    protected override void Update()
    {
        if (cursor is null) return;
        var input = Runtime.Input;
        // Held includes the frame of touch-down. A tap quicker than a frame went down and came
        // up before this frame: it takes the release branch, or the marker would stay up.
        if (input.IsHeld)
        {
            cursor.SceneObject.SetActive(true);
            // A marker that was never laid out does not know where its parent sits on screen
            // yet, and would land off the finger on its first frame.
            if (cursor.Canvas is null) Runtime.Ui.Layout();
            cursor.Transform.LocalScale = new Vector3(0.2f);
            cursor.SetScreenPosition(input.Position);
        }
        else if (input.Released)
        {
            cursor.SetScreenPosition(input.Position);
            cursor.Transform.LocalScale = new Vector3(0.3f);
            cursor.SceneObject.SetActive(false);
        }
    }
}
