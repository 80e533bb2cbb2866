namespace Game.Online;

/// <summary>A back button that takes the back key and does nothing, so no button under it answers.</summary>
public sealed class BackButtonBlocker : BackButton
{
    protected override void OnBackPressed()
    {
    }
}
