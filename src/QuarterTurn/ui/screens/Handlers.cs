using System.Reflection;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// The components a screen's buttons call, by type name. A bare handler name belongs to the first
/// one; "Settings.MusicClick" names the handler of another.
/// </summary>
public sealed class Handlers
{
    readonly List<Component> _targets;

    public Handlers(params Component[] targets) => _targets = [.. targets];

    /// <summary>The method a binding names, or null with the reason when there is none.</summary>
    public static MethodInfo? Resolve(IReadOnlyList<Type> types, string binding, out string? problem) =>
        Resolve(types, binding, out _, out problem);

    static MethodInfo? Resolve(IReadOnlyList<Type> types, string binding, out int target, out string? problem)
    {
        problem = null;
        target = -1;
        if (types.Count == 0)
        {
            problem = "the screen has no handler components";
            return null;
        }
        int dot = binding.IndexOf('.');
        string method = dot < 0 ? binding : binding[(dot + 1)..];
        target = 0;
        if (dot >= 0)
        {
            target = -1;
            for (int i = 0; i < types.Count && target < 0; i++)
                if (types[i].Name == binding[..dot]) target = i;
        }
        if (target < 0)
        {
            problem = $"no handler component is called '{binding[..dot]}'";
            return null;
        }
        var type = types[target];
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (info is null || info.ReturnType != typeof(void)) problem = $"{type.Name} has no public method '{method}()'";
        return problem is null ? info : null;
    }

    internal Action? Bind(string binding, out string? problem)
    {
        var types = _targets.Select(t => t.GetType()).ToArray();
        var method = Resolve(types, binding, out int target, out problem);
        return method is null ? null : (Action)Delegate.CreateDelegate(typeof(Action), _targets[target], method);
    }
}
