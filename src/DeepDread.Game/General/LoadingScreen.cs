using System.Collections;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>
/// The loading overlay: shown while a scene load runs, with "Loading" and zero to three dots, one more each second
/// of real time. With <see cref="dontDestroy"/> the first overlay stays for the whole run.
/// </summary>
public class LoadingScreen : Behaviour
{
    public static LoadingScreen? Instance;

    public bool dontDestroy;
    public GameObject? loadingScreen;
    public Label? loadingLabel;
    public string labelPerfix = "Loading";
    public float labelUpdateTime = 1f;
    public bool isShown;

    private int currentPoints;
    private int maxPoints = 3;

    protected override void Awake()
    {
        if (dontDestroy)
        {
            SceneLoader.DontDestroyOnLoad(GameObject);

            // A kept overlay that was destroyed after all no longer counts, or nothing would take its place.
            if (Instance != null && !Instance.IsDestroyed && Instance != this)
            {
                World.Destroy(GameObject);
                return;
            }
        }

        Instance = this;
        loadingScreen?.SetActive(false);
        SetLabel(labelPerfix);
    }

    protected override void Update()
    {
        bool loading = SceneLoader.IsLoading;
        if (loading && !isShown)
        {
            Show();
        }
        else if (!loading && isShown)
        {
            Hide();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Show()
    {
        loadingScreen?.SetActive(true);
        isShown = true;
        SetLabel(labelPerfix);
    }

    public void Hide()
    {
        loadingScreen?.SetActive(false);
        isShown = false;
        SetLabel(labelPerfix);
        currentPoints = 0;
        StopRoutine(nameof(LabelUpdate));
    }

    /// <summary>One dot step after <see cref="labelUpdateTime"/> real seconds; then it goes on from the loading screen itself.</summary>
    public IEnumerator LabelUpdate()
    {
        yield return new WaitForSecondsRealtime(labelUpdateTime);
        currentPoints++;
        if (currentPoints > maxPoints)
        {
            currentPoints = 0;
            SetLabel(labelPerfix);
        }
        else if (loadingLabel != null)
        {
            loadingLabel.Text += ".";
        }

        if (!IsDestroyed)
        {
            StartRoutine(nameof(LabelUpdate), LabelUpdate());
        }
    }

    private void SetLabel(string text)
    {
        if (loadingLabel != null)
        {
            loadingLabel.Text = text;
        }
    }
}
