using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace CustomAI;

/// <summary>A volume that swaps which of two monsters is active when the player walks through it.</summary>
public class BotSwitcher : Behaviour
{
    public AICustomControl? bot1;
    public AICustomControl? bot2;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player")
        {
            return;
        }

        Switch(bot1);
        Switch(bot2);
    }

    private static void Switch(AICustomControl? bot)
    {
        if (bot == null)
        {
            return;
        }

        var obj = bot.GameObject;
        if (obj.ActiveSelf)
        {
            obj.SendMessage("ResetAI");
        }

        obj.SetActive(!obj.ActiveSelf);
    }
}
