namespace DeepDread.Engine.Ads;

/// <summary>A failed load or display: the code and a message.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    /// <summary>The code's name, or its number when the code has no name.</summary>
    public string CodeName => Enum.IsDefined(Code) ? Code.ToString() : ((int)Code).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
