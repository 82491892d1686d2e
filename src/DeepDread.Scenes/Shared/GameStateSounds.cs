using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Follows the game state: the start sting and the ambient loop when play starts, the game-over sting when it ends.</summary>
/// <remarks>The ambient loop plays on the sound player's main channel, so the framework's game over stops it.</remarks>
public class GameStateSounds : Behaviour
{
    public AudioSource? stingSource;
    public AudioClip? startSting;
    public AudioClip? gameOverSting;
    public AudioSource? ambientSource;

    private AudioClip? ambientClip;

    protected override void Start()
    {
        // Stopping the main channel clears its clip; the loop is started again by name.
        ambientClip = ambientSource?.Clip;
    }

    protected override void OnEnable() => TUMO_Game.GameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => TUMO_Game.GameStateChanged -= OnGameStateChanged;

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Started)
        {
            Play(startSting);
            var player = SoundPlayer.Instance;
            if (player != null && player.loopSoundSource == ambientSource && ambientClip != null)
            {
                player.PlayLoopSound(ambientClip, 0f, string.Empty);
            }
            else if (ambientSource != null && !ambientSource.IsPlaying)
            {
                ambientSource.Play();
            }
        }
        else if (state == GameState.Ended)
        {
            Play(gameOverSting);
        }
    }

    private void Play(AudioClip? clip)
    {
        if (stingSource != null && clip != null)
        {
            stingSource.PlayOneShot(clip);
        }
    }
}
