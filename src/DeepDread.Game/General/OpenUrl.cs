/*
 * Opens the address in andoidURL through the world's link service when clicked; if android is
 * false at start, the whole object goes inactive.
 */
using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>A button that opens the store page of this platform.</summary>
public class OpenUrl : Behaviour
{
    public string andoidURL = string.Empty;
    public string iosURL = string.Empty;
    public string wp8URL = string.Empty;
    public bool android = true;
    public bool IOS = true;
    public bool WP8 = true;

    protected override void Start()
    {
        if (!android)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>The button's click.</summary>
    public void OnClick()
    {
        // Whitespace counts as no link: the click ends with a log warning and the link service
        // isn't called.
        if (string.IsNullOrWhiteSpace(andoidURL))
        {
            Log.Warning("Store link not set: nothing opened");
            return;
        }

        World.Services.Links.Open(andoidURL);
    }
}
