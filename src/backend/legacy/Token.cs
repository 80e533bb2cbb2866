namespace Game.Backend.Legacy;

/// <summary>The create-player reply.</summary>
public sealed class Token
{
    public string token = string.Empty;

    // The token stays out of any text made of this record.
    public override string ToString() => "Token { (hidden) }";
}
