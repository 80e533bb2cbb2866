namespace Engine.Core;

/// <summary>A part of the engine (physics, UI, audio…) created once per runtime on first use.</summary>
public interface IEngineModule
{
    /// <summary>Called once when the module is created; registers its frame phases.</summary>
    void Attach(EngineRuntime runtime);
}
