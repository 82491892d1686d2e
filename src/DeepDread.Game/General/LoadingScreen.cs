using System.Collections;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>The loading overlay: "Loading" with zero to three dots, one more each second of real time.</summary>
public class LoadingScreen : Behaviour
{
    public static LoadingScreen? Instance;

    public Label? loadingLabel;
    public string labelPerfix = "Loading";
    public float labelUpdateTime = 1f;

    private int currentPoints;
    private int maxPoints = 3;

    protected override void Awake()
    {
        Instance = this;
        if (loadingLabel != null)
        {
            loadingLabel.Text = labelPerfix;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>One dot step after <see cref="labelUpdateTime"/> real seconds; then it goes on from the loading screen itself.</summary>
    public IEnumerator LabelUpdate()
    {
        yield return new WaitForSecondsRealtime(labelUpdateTime);
        currentPoints++;
        if (loadingLabel != null)
        {
            if (currentPoints > maxPoints)
            {
                currentPoints = 0;
                loadingLabel.Text = labelPerfix;
            }
            else
            {
                loadingLabel.Text += ".";
            }
        }

        StartRoutine(nameof(LabelUpdate), LabelUpdate());
    }
}
