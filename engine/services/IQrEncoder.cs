using Engine.Render;

namespace Engine.Services;

/// <summary>Turns a text into a square QR picture; <c>done</c> gets null when the text cannot be encoded.</summary>
public interface IQrEncoder
{
    void Encode(string text, Action<Texture2D?> done);
}
