using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;

namespace Brimhollow.Game.Ui;

/// <summary>
/// Marks the button that closes its dialog when it is not a close button ("X", named "Close"): the quit
/// dialog's NO, the report's OK. The back key presses the topmost of them.
/// </summary>
public sealed class BackButton : Component
{
    public const string CloseName = "Close";

    /// <summary>
    /// The close or back button of the topmost open dialog or panel: canvases from the top, each tree in reverse
    /// drawing order, so an area opened over a panel comes before the panel's own X. Looked for only when the
    /// back key is pressed.
    /// </summary>
    public static UiButton? Topmost(World world)
    {
        var canvases = world.Ui.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].SortOrder < Scenes.StoreUi.PanelOrder) break;
            if (Find(canvases[i].Transform) is { } found) return found;
        }
        return null;
    }

    private static UiButton? Find(Transform t)
    {
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf) continue;
            if (Find(go.Transform) is { } deeper) return deeper;
            if ((go.Name == CloseName || go.GetComponent<BackButton>() != null) && go.GetComponent<UiButton>() is { Interactable: true } b) return b;
        }
        return null;
    }
}
