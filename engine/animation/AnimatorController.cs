/*
 * Collects the parameters and layers that define a state machine and exposes them through
 * read-only lists. The typed Add methods all go through AddParameter, which rejects repeated
 * names, then write the default onto the parameter it returns. Layers are created and returned the
 * same way, so the caller fills in states on the object it gets back.
 */
namespace Engine.Animation;

/// <summary>A state machine built in code: parameters and layers ("Base Layer" is made with it).</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        _layers.Add(new AnimatorControllerLayer("Base Layer"));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>
    /// The constructor puts a layer at index 0 and no method here removes or reorders layers, so
    /// the index stays valid.
    /// </summary>
    public AnimatorControllerLayer BaseLayer => _layers[0];

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        // Names are unique across types: after AddBool("open"), AddTrigger("open") throws. The
        // comparison is case-sensitive, so "Open" would still be accepted.
        if (_parameters.Exists(p => p.Name == name)) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'", nameof(name));
        var p = new AnimatorControllerParameter(name, type);
        _parameters.Add(p);
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerParameter AddBool(string name, bool value = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.DefaultBool = value;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int value = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.DefaultInt = value;
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float value = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.DefaultFloat = value;
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        // "Base Layer" is taken from construction on, so adding a layer of that name throws.
        if (_layers.Exists(l => l.Name == name)) throw new ArgumentException($"controller '{Name}' already has a layer '{name}'", nameof(name));
        var l = new AnimatorControllerLayer(name);
        _layers.Add(l);
        return l;
    }
}
