namespace Visual;

/// <summary>The friends tab on fixture friends ("MenuFriends"): an invitation first, one friend row open, the invite row last.</summary>
public sealed class FriendsTabTests
{
    [Fact]
    public void TheFriendsListShowsTheInvitationAnOpenFriendRowAndTheInviteRow()
    {
        var img = AppProcess.Screenshot("MenuFriends", 150);

        // The invitation: a brown band under the radio buttons, with its green accept button.
        Assert.True(img.Count(20, 180, 520, 235, IsBrown) > 12_000, "no invitation row at the top");
        Assert.True(img.Count(90, 245, 250, 272, Palette.IsGreen) > 3_000, "no accept button on the invitation");
        // The open friend row shows its buttons: the match button usable (orange) beside the red delete.
        Assert.True(img.Count(200, 412, 340, 448, Palette.IsOrange) > 3_000, "no usable match button in the open row");
        Assert.True(img.Count(365, 412, 505, 448, Palette.IsRed) > 3_000, "no delete button in the open row");
        // The closed rows below it show no buttons, and the invite row ends the list with its orange button.
        Assert.True(img.Count(200, 480, 340, 600, Palette.IsOrange) < 200, "a closed row shows its buttons");
        Assert.True(img.Count(140, 636, 400, 676, Palette.IsOrange) > 6_000, "no invite button");
        // Presence marks: green for the online friends, orange for the busy one.
        Assert.True(img.Count(28, 305, 48, 385, Palette.IsGreen) > 300, "no online marks");
        Assert.True(img.Count(28, 488, 48, 508, Palette.IsOrange) > 100, "no busy mark");
        // The invitation's mark on the lit friends button: it was orange on the orange button, lost to the eye.
        Assert.True(img.Count(140, 88, 175, 115, Palette.IsRed) > 100, "no mark of the invitation on the friends button");
    }

    private static bool IsBrown((byte R, byte G, byte B) p) => p.R is > 100 and < 190 && p.G is > 55 and < 120 && p.B < 60;
}
