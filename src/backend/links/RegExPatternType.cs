namespace Game.Backend.Links;

/// <summary>The patterns that take an invite link apart.</summary>
public enum RegExPatternType
{
    /// <summary>The type of a web-form link: the path between the web host and the last "/".</summary>
    RequsetType = 0,

    /// <summary>The type of an app-form link: the text between "zoduzov://" and the last "/".</summary>
    RequsetTypeScheme = 1,

    /// <summary>Everything after "/invite_friend/".</summary>
    FriendInvite = 2,

    /// <summary>The text before and after the last "d" of a deciphered payload.</summary>
    friendInvitePlayerIdAndDatetime = 3,
}
