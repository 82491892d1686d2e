using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>A piece of furniture the player climbs into; inside, no monster sees or hears it.</summary>
public class HidableObject : Behaviour
{
    public float interactRadius = 3f;
    public bool playerHide;
    public GameObject? model;
    public GameObject? interactableUI;
    public GameObject? hideButton;
    public GameObject? unhideButton;
    public GameObject? billboardObject;
    public BoxCollider? triggerCollider;
    private GameObject? lookAtObject;
    private GameObject? player;
    private Vector3 playerPosBeforeHide;
    private CharacterController? playerController;

    protected override void Start()
    {
        if (interactableUI == null || hideButton == null || unhideButton == null || triggerCollider == null || model == null)
        {
            Log.Error($"Hiding place '{Name}' lacks its panel, buttons, volume or model: it cannot be used.");
        }

        hideButton?.SetActive(true);
        unhideButton?.SetActive(false);
        interactableUI?.SetActive(false);
        if (triggerCollider != null)
        {
            triggerCollider.Size *= interactRadius;
        }

        var game = HorrorGame.Instance;
        var camera = game?.hideUICamera;
        var canvas = interactableUI?.GetComponentInChildren<Canvas>(true);
        if (canvas != null)
        {
            canvas.WorldCamera = camera;
        }

        lookAtObject = camera?.GameObject;
        player = World.FindWithTag("Player");
        playerController = player?.GetComponent<CharacterController>();
        game?.hidingPlaces.Add(this);
    }

    protected override void Update()
    {
        if (interactableUI == null || !interactableUI.ActiveSelf || lookAtObject == null || billboardObject == null)
        {
            return;
        }

        var t = billboardObject.Transform;
        t.LookAt(lookAtObject.Transform.Position);
        t.LocalEulerAngles = new Vector3(0f, t.LocalEulerAngles.Y, 0f);
    }

    protected override void OnDestroy()
    {
        HorrorGame.Instance?.hidingPlaces.Remove(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Player" && CheckInViewRange(other.GameObject))
        {
            interactableUI?.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == "Player")
        {
            interactableUI?.SetActive(false);
        }
    }

    /// <summary>True when the line from the hiding place to <paramref name="target"/> meets the target before anything else.</summary>
    public bool CheckInViewRange(GameObject target)
    {
        // The line ends inside the target's own collider, so a clear way is a first hit on the target itself.
        int mask = LayerMask.DefaultRaycastLayers;
        if (!World.Physics.Linecast(Transform.Position, target.Transform.Position, mask, out var hit))
        {
            return false;
        }

        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == target)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The hide button: into the furniture, out of the monsters' senses.</summary>
    public void Hide()
    {
        if (TUMO_Game.gameState != GameState.Started || playerHide || HorrorGame.playerStatus == PlayerStatus.Dead || player == null)
        {
            return;
        }

        if (playerController != null)
        {
            playerController.Enabled = false;
        }

        HorrorGame.playerStatus = PlayerStatus.Hidden;
        playerHide = true;
        model?.SetActive(false);
        hideButton?.SetActive(false);
        unhideButton?.SetActive(true);
        playerPosBeforeHide = player.Transform.Position;
        if (model != null)
        {
            player.Transform.Position = model.Transform.Position;
        }
    }

    /// <summary>The unhide button: back out to where the player stood.</summary>
    public void UnHide()
    {
        // Only from inside: otherwise there is no place to go back to.
        if (!playerHide)
        {
            return;
        }

        HorrorGame.playerStatus = PlayerStatus.None;
        playerHide = false;
        if (player != null)
        {
            player.Transform.Position = playerPosBeforeHide;
        }

        model?.SetActive(true);
        hideButton?.SetActive(true);
        unhideButton?.SetActive(false);
        if (playerController != null)
        {
            playerController.Enabled = true;
        }
    }

    /// <summary>The player starts over elsewhere: the furniture is empty again and the player's body back on.</summary>
    internal void ResetOnRespawn()
    {
        if (!playerHide)
        {
            return;
        }

        playerHide = false;
        model?.SetActive(true);
        hideButton?.SetActive(true);
        unhideButton?.SetActive(false);
        interactableUI?.SetActive(false);
        if (playerController != null)
        {
            playerController.Enabled = true;
        }
    }
}
