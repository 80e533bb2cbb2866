namespace Engine.Input;

/// <summary>Where input comes from: the window's mouse and keyboard, or a script in tests. Polled once per frame in the input phase.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
