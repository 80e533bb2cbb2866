using Newtonsoft.Json.Linq;

namespace Game.Backend.Legacy;

/// <summary>
/// One call of the legacy REST backend: its method, its path under "api/1.0/", its body (a JSON object, an
/// empty form, or none for GET), whether it carries the player's headers and whether it is a player action.
/// </summary>
public sealed record LegacyRequest(HttpMethod Method, string Path, JObject? Json, bool Authorised, bool IsPlayerAction)
{
    public static LegacyRequest CreatePlayer() => new(HttpMethod.Post, "player/create/", null, Authorised: false, IsPlayerAction: false);

    public static LegacyRequest Load() => new(HttpMethod.Get, "init/", null, Authorised: true, IsPlayerAction: false);

    /// <summary>A player action: its JSON body, or an empty form when there is none.</summary>
    public static LegacyRequest Action(HttpMethod method, string path, JObject? json) => new(method, path, json, Authorised: true, IsPlayerAction: true);
}
