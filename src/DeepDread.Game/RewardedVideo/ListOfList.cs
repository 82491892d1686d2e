namespace DeepDread.Game;

/// <summary>One group of rows of the controller's lock table.</summary>
public class ListOfList
{
    public List<ListItem> listItems = new();
}
