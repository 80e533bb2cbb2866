using System.Collections.Concurrent;
using Engine.Ui;

namespace Game.Scenes;

/// <summary>
/// Pictures the program paints pixel by pixel, each painted once per process. A painted picture depends on its key
/// alone and is never changed once made, so every menu built later shares it: the start-up's rehearsal paints them
/// on its worker, and the menu the player opens (and opens again after every battle) only looks them up.
/// </summary>
internal static class PaintedPictures
{
    private static readonly ConcurrentDictionary<string, Lazy<UiTexture>> Painted = new(StringComparer.Ordinal);

    /// <summary>The picture of <paramref name="key"/>, painted by <paramref name="paint"/> the first time it is asked for.</summary>
    public static UiTexture Get(string key, Func<UiTexture> paint) =>
        Painted.GetOrAdd(key, static (_, p) => new Lazy<UiTexture>(p), paint).Value;
}
