using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The finished room's picture at the end of a chapter.</summary>
public sealed class StoryFinishLayer : Component, IButtonHandler
{
    public Image picture = null!;
    public Button btContinue = null!;
    private int _asked = -1;

    protected override void Awake() => AutoplayHint.Register(this, btContinue);

    /// <summary>Loads the story group's after picture; a missing one leaves the frame as it is.</summary>
    public void SetStoryID(int trueStoryID)
    {
        _asked = trueStoryID;
        StorySceneLink.LoadPicture(trueStoryID, after: true, sprite =>
        {
            // A later ask, or a closed layer, keeps its own picture.
            if (sprite == null || IsDestroyed || _asked != trueStoryID) return;
            picture.Sprite = sprite;
            picture.Color = Color.White;
        });
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "continue") OnTouchContinue();
    }

    public void OnTouchContinue() => ViewManager.Instance?.HideLayer(typeof(StoryFinishLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<StoryFinishLayer>(new Vector2(900f, 1300f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Room restored!"), "storyFinishTitle");
        layer.picture = StoryKit.FramedPicture(panel, "picture", 960f, new Vector2(0f, 40f));
        layer.btContinue = DialogKit.Pill(panel, "btContinue", PillColor.Green, "Continue", new Vector2(440f, 130f), new Vector2(0f, -540f), "continue");
        DialogParts.LocalisePill(layer.btContinue, "storyContinue");
        return layer.Node;
    }
}
