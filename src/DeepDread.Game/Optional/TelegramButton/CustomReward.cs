using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>A listener for the channel reward that only writes the granted value to the log.</summary>
public class CustomReward : Behaviour
{
    public void GiveCustomReward(int value)
    {
        Log.Info("GiveCustomReward value: " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
