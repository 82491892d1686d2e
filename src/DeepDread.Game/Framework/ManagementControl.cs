/*
 * Holds which control mode the player picked and turns on the canvases, event systems, trackers
 * and scripts that belong to it. Choosing a mode only records and stores it; the scene changes
 * when TUMO_Game.Open calls EnableSelectedManagementType. FirstPersonController reads the mode
 * through the static Instance to decide where look and walk input come from. Awake restores the
 * stored mode, so it survives the scene reload that follows BackToSelect.
 */
using System.Collections;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Game;

/// <summary>Records the chosen control mode and switches the canvases, event systems and input of that mode.</summary>
public class ManagementControl : Behaviour
{
    public static ManagementControl? Instance;

    /// <summary>Store key of the control mode picked last, so the control panel offers it again after Back and after a restart.</summary>
    public const string LastControlModeKey = "LastControlMode";

    public TypeOfManagementControl typeManagementControl;
    public GameObject? notSupported;
    public GameObject? eventSystemTouch;
    public GameObject? touchCanvas;
    public TouchPad? touchScript;
    public GyroController? gyroScript;
    public CustomInputTracking? gyroscopeInputTrackers;
    public GameObject? eventSystemCardboard;
    public GameObject? cardboardCanvas;
    /// <summary>
    /// Not switched in this class: TUMO_Game.StartGame hides it and shows cardboardMoveButton once
    /// the Cardboard countdown has run out.
    /// </summary>
    public GameObject? startGameCanvas;
    public GameObject? cardboardMoveButton;
    /// <summary>
    /// Forward input for Cardboard mode, read by FirstPersonController.GetInput on each physics
    /// step in place of the Horizontal and Vertical axes.
    /// </summary>
    public float cardboardVerticalInput;
    public CustomInputTracking? cardboardInputTrackers;
    public HelpRotation? helpRotator;
    public Transform? mainCamera;

    protected override void Awake()
    {
        Instance = this;
        mainCamera = World.FindWithTag(Camera.MainCameraTag)?.Transform;
        // A mode already set on the component wins over the stored one. This has to happen in
        // Awake, because TUMO_Select.Start drops a "Play again" request while the mode is still
        // None.
        if (typeManagementControl == TypeOfManagementControl.None)
        {
            int remembered = PersistentStore.GetInt(LastControlModeKey, 0);
            // A stored number outside Touch..Cardboard leaves the mode at None. A new mode must
            // have a value inside this range to be remembered.
            if (remembered is >= (int)TypeOfManagementControl.Touch and <= (int)TypeOfManagementControl.Cardboard)
            {
                typeManagementControl = (TypeOfManagementControl)remembered;
            }
        }
    }

    protected override void Start()
    {
        touchCanvas?.SetActive(false);
        CheckAvailabilityOfManagementTypes();
    }

    protected override void OnDestroy()
    {
        // During a reload a newer instance may already have registered itself; clearing without
        // this check would wipe it out.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnApplicationQuit()
    {
        if (typeManagementControl == TypeOfManagementControl.Gyroscope)
        {
            gyroScript?.DisableGyro();
        }
    }

    public void SelectTouchType() => Choose(TypeOfManagementControl.Touch);

    public void SelectGyroscope() => Choose(TypeOfManagementControl.Gyroscope);

    public void SelectCardboardType() => Choose(TypeOfManagementControl.Cardboard);

    /// <summary>Applies the chosen mode when a location is opened.</summary>
    public void EnableSelectedManagementType()
    {
        switch (typeManagementControl)
        {
            case TypeOfManagementControl.Touch:
                if (touchScript != null)
                {
                    touchScript.Enabled = true;
                }

                touchCanvas?.SetActive(true);
                eventSystemCardboard?.SetActive(false);
                eventSystemTouch?.SetActive(true);
                cardboardCanvas?.SetActive(false);
                SetEnabled(helpRotator, false);
                SetTracking(cardboardInputTrackers, false);
                break;
            case TypeOfManagementControl.Gyroscope:
                if (gyroScript != null)
                {
                    gyroScript.EnableGyro();
                    gyroScript.Enabled = true;
                }

                cardboardCanvas?.SetActive(false);
                // The touch canvas stays up here because only Cardboard mode replaces the walking
                // axes; the gyroscope takes over looking, not walking.
                touchCanvas?.SetActive(true);
                eventSystemCardboard?.SetActive(false);
                eventSystemTouch?.SetActive(true);
                SetEnabled(helpRotator, false);
                SetTracking(cardboardInputTrackers, true);
                SetTracking(gyroscopeInputTrackers, true);
                LoadCardboard();
                break;
            case TypeOfManagementControl.Cardboard:
                cardboardCanvas?.SetActive(true);
                SetEnabled(helpRotator, true);
                SetTracking(cardboardInputTrackers, true);
                DetachCameraFromRig();
                LoadCardboard();
                break;
        }
    }

    /// <summary>Switches the current mode's input off.</summary>
    public void DisableManagementControl()
    {
        // Works on the mode held now, so call it before another one is chosen, or the old mode's
        // input stays on.
        switch (typeManagementControl)
        {
            case TypeOfManagementControl.Touch:
                SetEnabled(touchScript, false);
                touchCanvas?.SetActive(false);
                break;
            case TypeOfManagementControl.Gyroscope:
                if (gyroScript != null)
                {
                    gyroScript.DisableGyro();
                    gyroScript.Enabled = false;
                }

                touchCanvas?.SetActive(false);
                break;
            case TypeOfManagementControl.Cardboard:
                cardboardMoveButton?.SetActive(false);
                break;
        }
    }

    public void LoadCardboard() => StartRoutine(nameof(LoadDevice), LoadDevice("CardBoard"));

    public void LoadNone() => StartRoutine(nameof(LoadDevice), LoadDevice("None"));

    /// <summary>
    /// The value holds until CardboardStop sets it to 0. With a walkSpeed of 2, GetInput returns
    /// (0, 1) and the player walks 2 units per second toward where the view looks.
    /// </summary>
    public void CardboardMove() => cardboardVerticalInput = 1f;

    public void CardboardStop() => cardboardVerticalInput = 0f;

    private void CheckAvailabilityOfManagementTypes()
    {
        // Only shows or hides the notice; SelectGyroscope still accepts the mode on a device with
        // no gyroscope.
        notSupported?.SetActive(!World.Services.Gyroscope.IsPresent);
    }

    // Viewer mode asks nothing of a VR device: switching only takes a frame.
    private IEnumerator LoadDevice(string newDevice)
    {
        yield return null;
    }

    private void DetachCameraFromRig()
    {
        if (mainCamera == null)
        {
            return;
        }

        // The former grandparent becomes the parent; the world place stays.
        var grandparent = mainCamera.Parent?.Parent;
        // Each call climbs one level: a camera under a rig under a body ends up directly under the
        // body, and a second call would take it out of the body too.
        mainCamera.SetParent(grandparent, true);
    }

    private static void SetEnabled(Behaviour? behaviour, bool value)
    {
        if (behaviour != null)
        {
            behaviour.Enabled = value;
        }
    }

    private static void SetTracking(CustomInputTracking? tracker, bool value)
    {
        if (tracker != null)
        {
            tracker.isEnable = value;
        }
    }

    /// <summary>
    /// Saved at once rather than on quit, so the next scene load finds the choice in Awake.
    /// </summary>
    private void Choose(TypeOfManagementControl mode)
    {
        typeManagementControl = mode;
        PersistentStore.SetInt(LastControlModeKey, (int)mode);
    }
}
