namespace DeepDread.Engine;

/// <summary>Marks a field whose value is a secret (a key, an account identifier): dumps and logs show it as hidden.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SecretAttribute : Attribute
{
}
