using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Gives the greyed meat control its reason: the meat is thrown only at the bottom, and the next one needs its time.</summary>
public class MeatLook : Behaviour
{
    public const string NotAtBottomText = "Only at the bottom";
    public const string CoolingDownText = "Next one coming";

    public TUMO_GameNew? game;
    public Label? reason;

    /// <summary>The control's caption: raised to make room while the reason shows, centred when it is gone.</summary>
    public RectTransform? caption;

    public static readonly Vector2 RaisedCaption = new(0, -12);

    private MeatState shown = (MeatState)(-1);

    protected override void OnEnable() => shown = (MeatState)(-1);

    protected override void LateUpdate()
    {
        if (game == null || reason == null)
        {
            return;
        }

        var meat = game.Meat;
        if (meat == shown)
        {
            return;
        }

        shown = meat;
        reason.GameObject.SetActive(meat != MeatState.Ready);
        reason.Text = meat == MeatState.NotAtBottom ? NotAtBottomText : CoolingDownText;
        if (caption != null)
        {
            caption.AnchoredPosition = meat == MeatState.Ready ? Vector2.Zero : RaisedCaption;
        }
    }
}
