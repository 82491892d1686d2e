using System.Collections;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>
/// The shark dive: lowers and raises the cell on its oxygen, earns while the camera is under water (height 0), sends
/// circling sharks at the cell, brings the big shark by now and then and throws meat from the bottom.
/// </summary>
public class TUMO_GameNew : TUMO_Game
{
    /// <summary>Oxygen capacity used when the table has nothing to say for a location.</summary>
    public const float FallbackOxygen = 30f;

    /// <summary>Seconds a thrown meat lasts when no shark reaches it.</summary>
    public const float MeatLifetime = 25f;

    public static new TUMO_GameNew? Instance;

    public GameObject? playerCamera;
    public float minDepth;
    public float maxHeight;
    public Transform? cellTransform;
    public MoveDirection playerMove = MoveDirection.MoveDown;
    public Shark[] sharks = [];
    public float frequencySharkAttack = 15f;
    private float timeLeftToSharkAttack;
    public GameObject? bigShark;
    public SharkStatus bigSharkStatus = SharkStatus.MoveToCenter;
    public float spawnDistance;
    public float bigSharkSpeed;
    public float frequencyComeBigShark;
    private float timeleftToComeBigShark;
    private PositionTween? bigSharkTweenPos;
    private RotationTween? bigSharkTweenRot;
    public bool isUnderWater;
    public float maxAmauntOfOxygen;
    public float[] amountOfOxygen = [];
    private float remainingOxygen;
    public Image? remainingOxygenDisplay;
    public Label? remainingOxygenValue;
    private AlphaTween? oxygenAlphaTween;
    public AudioSource? soundWaterUp;
    public AudioSource? soundUnderWater;
    public RectTransform? canvasGameplay;
    public Label? scoreUI;
    public Template? meatPrefab;
    public Image? spriteMeat;
    public Button? buttonMeat;
    public float timeMeat = 10f;
    public float timerMeat;
    public GameObject? meatsParent;
    private bool isNeedInstantiateMeat;

    /// <summary>The bar shows the open tank's own fill (a full tank shows full) instead of the share of the largest tank.</summary>
    public bool oxygenBarOfOwnTank;

    /// <summary>The meat control stays on screen off the bottom too, greyed, so the player sees it and why it waits.</summary>
    public bool offerMeatOffBottom;

    private int? shownScore;
    private long shownOxygen = long.MinValue;

    /// <summary>Oxygen left, in seconds of diving.</summary>
    public float RemainingOxygen => remainingOxygen;

    /// <summary>Seconds until the next shark attack (0 or below: due, waiting for a circling shark).</summary>
    public float TimeLeftToSharkAttack => timeLeftToSharkAttack;

    /// <summary>Seconds until the big shark's next pass (0 or below while it passes).</summary>
    public float TimeLeftToComeBigShark => timeleftToComeBigShark;

    /// <summary>Raised when a shark's jaws reach the cage: the dive's big moment (it changes no state).</summary>
    public event Action? CageBitten;

    /// <summary>Raised when the big shark comes into view for a pass.</summary>
    public event Action? BigSharkCame;

    /// <summary>Raised under water when the oxygen bar starts blinking.</summary>
    public event Action? OxygenLow;

    /// <summary>Times a shark bit the cage in this dive.</summary>
    public int Bites { get; private set; }

    /// <summary>The cage is on the way up under water: the oxygen left is what the ascent uses, not a tank running dry.</summary>
    public OxygenPhase Phase => isUnderWater
        ? playerMove == MoveDirection.MoveUp ? OxygenPhase.Surfacing : OxygenPhase.Diving
        : remainingOxygen < maxAmauntOfOxygen ? OxygenPhase.Refilling : OxygenPhase.Diving;

    /// <summary>Whether the meat control can throw now: only at the bottom, and not while it cools down.</summary>
    public MeatState Meat => timerMeat > 0f ? MeatState.CoolingDown : IsAtBottom ? MeatState.Ready : MeatState.NotAtBottom;

    private bool IsAtBottom => cellTransform != null && cellTransform.Position.Y <= minDepth;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        var main = Camera.Main(World);
        if (canvasGameplay != null && main != null)
        {
            var size = canvasGameplay.SizeDelta;
            canvasGameplay.SizeDelta = new Vector2(size.Y * main.Aspect, size.Y);
        }

        oxygenAlphaTween = remainingOxygenDisplay?.GameObject.GetComponent<AlphaTween>();
        if (bigShark != null)
        {
            bigShark.SetActive(false);
            bigSharkTweenPos = bigShark.GetComponent<PositionTween>();
            bigSharkTweenRot = bigShark.GetComponent<RotationTween>();
            if (bigSharkTweenPos != null)
            {
                bigSharkTweenPos.Finished += ExecuteOnFinish;
            }

            if (bigSharkTweenRot != null)
            {
                bigSharkTweenRot.Finished += ExecuteOnFinish;
            }
        }

        timeLeftToSharkAttack = frequencySharkAttack;
        timeleftToComeBigShark = frequencyComeBigShark * 0.5f;
        ShowScore();
    }

    protected override void Update()
    {
        base.Update();
        if (gameState != GameState.Started)
        {
            return;
        }

        PlayerDiving();
        UpdateTimeLeftToSharkAttack();
        UpdateTimeLeftToComeBigShark();
        if (isUnderWater)
        {
            AddCurrencyByIndex();
        }
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (buttonMeat != null && cellTransform != null)
        {
            var button = buttonMeat.GameObject;
            bool shown = offerMeatOffBottom || IsAtBottom;
            if (shown != button.ActiveSelf)
            {
                button.SetActive(shown);
            }
        }

        if (timerMeat > 0f)
        {
            timerMeat -= dt;
            if (spriteMeat != null)
            {
                spriteMeat.FillAmount = 1f - Math.Max(timerMeat, 0f) / timeMeat;
            }

            if (timerMeat <= 0f && buttonMeat != null)
            {
                buttonMeat.Interactable = true;
            }
        }

        // Offered everywhere, the control works only where the meat can be thrown.
        if (offerMeatOffBottom && buttonMeat != null)
        {
            bool usable = Meat == MeatState.Ready;
            if (buttonMeat.Interactable != usable)
            {
                buttonMeat.Interactable = usable;
            }
        }

        if (isNeedInstantiateMeat)
        {
            // Cleared first: a throw that fails must not be retried, and make another meat, every frame.
            isNeedInstantiateMeat = false;
            ThrowMeat();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void Open(int index)
    {
        base.Open(index);
        remainingOxygen = maxAmauntOfOxygen = CapacityOf(index, log: true);
        ShowOxygen(remainingOxygen / BarScale());
        soundWaterUp?.Play();
    }

    public override void StartGame()
    {
        base.StartGame();
        StartRoutine(nameof(StartDive), StartDive());
    }

    /// <summary>Ends the dive as the framework does, and the water's loops fall silent with it.</summary>
    public override void GameOver()
    {
        base.GameOver();
        soundUnderWater?.Stop();
        soundWaterUp?.Stop();
    }

    /// <summary>A shark's jaws reached the cage's bite volume on its dash: the cue for the bite's impact.</summary>
    public void SharkBite(Shark shark)
    {
        if (gameState != GameState.Started)
        {
            return;
        }

        Bites++;
        CageBitten?.Invoke();
    }

    public override void AddCurrencyByIndex()
    {
        base.AddCurrencyByIndex();
        ShowScore();
    }

    /// <summary>The location's oxygen supply on the scale of the last entry of the table; 0 when the table cannot say.</summary>
    public float OxygenValue(int _itemIndex)
    {
        float scale = OxygenScale();
        return scale > 0f ? CapacityOf(_itemIndex, log: false) / scale : 0f;
    }

    /// <summary>Shows the oxygen left as a whole number and a bar on the common scale, blinking when low.</summary>
    public void UpdateRemainingOxygenDisplay()
    {
        float scale = BarScale();
        float fill = scale > 0f ? remainingOxygen / scale : 0f;
        ShowOxygen(fill);
        if (oxygenAlphaTween == null)
        {
            return;
        }

        // Exactly 0.2 keeps blinking: starting at ≤ 0.2 and stopping at ≥ 0.2 would toggle it every frame.
        if (!oxygenAlphaTween.Enabled && fill <= 0.2f)
        {
            oxygenAlphaTween.ResetToBeginning();
            oxygenAlphaTween.Enabled = true;
            if (isUnderWater)
            {
                OxygenLow?.Invoke();
            }
        }
        else if (oxygenAlphaTween.Enabled && fill > 0.2f)
        {
            oxygenAlphaTween.Enabled = false;
            if (remainingOxygenDisplay != null)
            {
                remainingOxygenDisplay.Color = remainingOxygenDisplay.Color.WithAlpha(1f);
            }
        }
    }

    /// <summary>Re-arms the attack countdown; a shark calls it when it is back on its orbit.</summary>
    public void ResetTimeLeftToSharkAttack() => timeLeftToSharkAttack = frequencySharkAttack;

    /// <summary>Finish of either big-shark tween: the next leg of the pass.</summary>
    public void ExecuteOnFinish()
    {
        switch (bigSharkStatus)
        {
            case SharkStatus.MoveToCenter:
                bigSharkStatus = SharkStatus.OnCenter;
                BigSharkSwimCircle();
                break;
            case SharkStatus.OnCenter:
                bigSharkStatus = SharkStatus.MoveFromCenter;
                BigSharkSwim(Vector3.Zero, new Vector3(0f, 0f, spawnDistance));
                break;
            case SharkStatus.MoveFromCenter:
                bigSharkStatus = SharkStatus.MoveToCenter;
                timeleftToComeBigShark = frequencyComeBigShark;
                bigShark?.SetActive(false);
                break;
        }
    }

    /// <summary>The meat button: a throw on the next late step, and the cooldown.</summary>
    public void BtnMeat()
    {
        isNeedInstantiateMeat = true;
        if (!(timeMeat > 0f))
        {
            // No cooldown configured: the button stays usable (dividing by it would also give a NaN fill).
            timerMeat = 0f;
            if (spriteMeat != null)
            {
                spriteMeat.FillAmount = 1f;
            }

            return;
        }

        if (buttonMeat != null)
        {
            buttonMeat.Interactable = false;
        }

        timerMeat = timeMeat;
    }

    /// <summary>Duration of a move of <paramref name="distance"/> at <paramref name="speed"/>; 0 (done at once) for a speed that would never arrive.</summary>
    public static float DurationOf(float distance, float speed)
    {
        float d = distance / speed;
        return speed > 0f && float.IsFinite(d) ? d : 0f;
    }

    private IEnumerator StartDive()
    {
        yield return new WaitForSeconds(2f);
        playerMove = MoveDirection.MoveDown;
    }

    private void PlayerDiving()
    {
        UpdateOxygen();

        // Without a cell nothing moves, but the camera's height still decides the water side.
        var cell = cellTransform;
        float y = cell != null ? cell.Position.Y : 0f;
        float step = 2f * Time.DeltaTime;
        if (playerMove == MoveDirection.MoveUp)
        {
            if (cell != null && y < maxHeight)
            {
                cell.Position += new Vector3(0f, step, 0f);
            }

            float cameraY = CameraHeight();

            if (isUnderWater && cameraY >= 0f)
            {
                isUnderWater = false;
                soundWaterUp?.Play();
                soundUnderWater?.Stop();
            }
        }
        else
        {
            if (cell != null && y > minDepth)
            {
                cell.Position -= new Vector3(0f, step, 0f);
            }

            float cameraY = CameraHeight();

            if (!isUnderWater && cameraY <= 0f)
            {
                isUnderWater = true;
                soundWaterUp?.Stop();
                soundUnderWater?.Play();
            }
        }
    }

    private float CameraHeight() => playerCamera != null ? playerCamera.Transform.Position.Y : cellTransform?.Position.Y ?? 0f;

    private void UpdateOxygen()
    {
        float dt = Time.DeltaTime;
        if (isUnderWater)
        {
            if (remainingOxygen >= 0f)
            {
                remainingOxygen -= dt;
                if (remainingOxygen <= 3f)
                {
                    playerMove = MoveDirection.MoveUp;
                }
            }

            // An emptied tank holds at 0 in the same frame, so neither "-1" nor a negative fill is ever shown.
            if (remainingOxygen < 0f)
            {
                remainingOxygen = 0f;
                playerMove = MoveDirection.MoveUp;
            }
        }
        else if (remainingOxygen < maxAmauntOfOxygen)
        {
            remainingOxygen = Math.Min(remainingOxygen + 5f * dt, maxAmauntOfOxygen);
        }
        else
        {
            remainingOxygen = maxAmauntOfOxygen;
            playerMove = MoveDirection.MoveDown;
        }

        UpdateRemainingOxygenDisplay();
    }

    private void UpdateTimeLeftToSharkAttack()
    {
        if (!(timeLeftToSharkAttack > 0f))
        {
            return;
        }

        timeLeftToSharkAttack -= Time.DeltaTime;
        if (timeLeftToSharkAttack > 0f || cellTransform == null)
        {
            return;
        }

        // Drawn among the circling sharks only: redrawing from the whole list until one accepts never ends when none circles.
        int circling = 0;
        for (int i = 0; i < sharks.Length; i++)
        {
            if (IsCircling(sharks[i]))
            {
                circling++;
            }
        }

        if (circling == 0)
        {
            return;
        }

        int pick = World.Services.Random.Range(0, circling);
        for (int i = 0; i < sharks.Length; i++)
        {
            if (IsCircling(sharks[i]) && pick-- == 0)
            {
                sharks[i].SharkAttack(cellTransform, false);
                return;
            }
        }
    }

    private void UpdateTimeLeftToComeBigShark()
    {
        if (!(timeleftToComeBigShark > 0f))
        {
            return;
        }

        timeleftToComeBigShark -= Time.DeltaTime;
        if (timeleftToComeBigShark <= 0f)
        {
            BigSharkStartMove();
        }
    }

    private void BigSharkStartMove()
    {
        bigShark?.SetActive(true);
        BigSharkSwim(new Vector3(0f, 0f, -spawnDistance), Vector3.Zero);
        BigSharkCame?.Invoke();
    }

    private void BigSharkSwim(Vector3 _from, Vector3 _to)
    {
        if (bigSharkTweenPos == null)
        {
            return;
        }

        bigSharkTweenPos.From = _from;
        bigSharkTweenPos.To = _to;
        bigSharkTweenPos.Duration = DurationOf(Vector3.Distance(_from, _to), bigSharkSpeed);
        bigSharkTweenPos.ResetToBeginning();
        bigSharkTweenPos.Enabled = true;
    }

    private void BigSharkSwimCircle()
    {
        if (bigSharkTweenRot == null)
        {
            return;
        }

        bigSharkTweenRot.Duration = DurationOf((bigSharkTweenRot.From - bigSharkTweenRot.To).Length(), bigSharkSpeed);
        bigSharkTweenRot.ResetToBeginning();
        bigSharkTweenRot.Enabled = true;
    }

    private void ThrowMeat()
    {
        if (meatPrefab == null || playerCamera == null)
        {
            return;
        }

        var eye = playerCamera.Transform;
        var p = eye.Position + eye.Forward * 17f;
        var parent = meatsParent?.Transform;
        var meat = World.Instantiate(meatPrefab, p, Quaternion.Identity, parent);
        var fall = meat.GetComponent<PositionTween>();
        if (fall != null)
        {
            var top = p + new Vector3(0f, 15f, 0f);
            fall.From = parent != null ? parent.InverseTransformPoint(top) : top;
            fall.To = parent != null ? parent.InverseTransformPoint(p) : p;
            fall.ResetToBeginning();
            fall.PlayForward();
        }

        // A meat no shark reaches does not lie about for good.
        World.Destroy(meat, MeatLifetime);
        FindNearestShark(meat.Transform.Position)?.SharkAttack(meat.Transform, true);
    }

    private Shark? FindNearestShark(Vector3 vecMeat)
    {
        if (sharks.Length == 0)
        {
            return null;
        }

        float best = 9999f;
        int index = 0;
        for (int i = 0; i < sharks.Length; i++)
        {
            var shark = sharks[i];
            if (!IsCircling(shark))
            {
                continue;
            }

            float d = Vector3.Distance(shark.Transform.Position, vecMeat);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }

        return sharks[index];
    }

    private static bool IsCircling(Shark? shark) => shark != null && !shark.IsDestroyed && shark.sharkStatus == ShakrStatus.Circling;

    private float CapacityOf(int index, bool log)
    {
        if ((uint)index < (uint)amountOfOxygen.Length && float.IsFinite(amountOfOxygen[index]) && amountOfOxygen[index] >= 0f)
        {
            return amountOfOxygen[index];
        }

        if (log)
        {
            Log.Error($"Oxygen table has no usable entry for location {index}; diving with {FallbackOxygen} s of oxygen.");
        }

        return FallbackOxygen;
    }

    // The last entry is the common scale; a table that cannot give one falls back to the tank in use.
    private float OxygenScale()
    {
        float last = amountOfOxygen.Length > 0 ? amountOfOxygen[^1] : 0f;
        if (last > 0f && float.IsFinite(last))
        {
            return last;
        }

        return maxAmauntOfOxygen > 0f ? maxAmauntOfOxygen : FallbackOxygen;
    }

    private float BarScale() => oxygenBarOfOwnTank && maxAmauntOfOxygen > 0f ? maxAmauntOfOxygen : OxygenScale();

    private void ShowOxygen(float fill)
    {
        if (remainingOxygenDisplay != null)
        {
            remainingOxygenDisplay.FillAmount = Math.Clamp(fill, 0f, 1f);
        }

        long shown = (long)Math.Round(remainingOxygen, MidpointRounding.AwayFromZero);
        if (remainingOxygenValue != null && shown != shownOxygen)
        {
            remainingOxygenValue.SetNumber(shown);
            shownOxygen = shown;
        }
    }

    // Refreshed every frame under water; the text is rebuilt only when the score changed.
    private void ShowScore()
    {
        if (scoreUI != null && shownScore != currentScore)
        {
            scoreUI.SetNumber(currentScore);
            shownScore = currentScore;
        }
    }
}
