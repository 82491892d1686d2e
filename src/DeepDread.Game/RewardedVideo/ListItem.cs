namespace DeepDread.Game;

/// <summary>One row of the controller's lock table: an item, its price multiplier and its generated price.</summary>
public class ListItem
{
    public LockItem? lockItem;
    public float multiplier;
    public int price;
    public bool useMultiplier = true;
}
