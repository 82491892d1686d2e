using System.Collections;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>A button that loads the scene named on it, behind the loading overlay and an interstitial.</summary>
public class LoadLevelOnClickAsync : Behaviour
{
    public string levelName = string.Empty;

    private bool isLoading;

    /// <summary>The button whose clicks load the level; hooked up when set before creation.</summary>
    public Button? button;

    protected override void Awake()
    {
        if (button != null)
        {
            button.Click += OnClick;
        }
    }

    protected override void OnDestroy()
    {
        if (button != null)
        {
            button.Click -= OnClick;
        }
    }

    public void OnClick()
    {
        if (string.IsNullOrEmpty(levelName))
        {
            return;
        }

        // A second click while the first load runs would start a second load, dot routine and interstitial.
        if (isLoading || SceneLoader.IsLoading)
        {
            return;
        }

        StartRoutine(nameof(LoadNewLevel), LoadNewLevel());
        AdsManager.ShowInterstitial(false, null);
    }

    private IEnumerator LoadNewLevel()
    {
        isLoading = true;
        var load = SceneLoader.LoadAsync(levelName);
        var loading = LoadingScreen.Instance;
        if (loading == null || loading.IsDestroyed)
        {
            // The load goes on by itself; the button stays busy until it is done.
            yield return load;
            isLoading = false;
            yield break;
        }

        StartRoutine(nameof(LoadingScreen.LabelUpdate), loading.LabelUpdate());
        yield return load;
        isLoading = false;
    }
}
