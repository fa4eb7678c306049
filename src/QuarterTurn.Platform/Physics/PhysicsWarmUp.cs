using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace QuarterTurn.Platform.Physics;

/// <summary>
/// The physics library marks its hottest methods (the tree's insertion search, the contact
/// solver) for full optimisation, which ahead-compiled code never covers: the JIT compiles them,
/// about 20 ms in all, the first time a scene's colliders join the world or a body first touches
/// another, in the middle of a load or a run. The first physics world of the process has them
/// compiled on a background thread instead, while start-up goes on.
/// </summary>
internal static class PhysicsWarmUp
{
    static int s_started;

    /// <summary>Starts the compiling once per process; returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        new Thread(CompileHotMethods) { IsBackground = true, Name = "Physics warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>The methods compiled, for the tests: the library's fully optimised non-generic methods of the types it steps with.</summary>
    internal static IEnumerable<MethodInfo> HotMethods()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in new[] { typeof(DynamicTree), typeof(ContactData.Contact) })
            foreach (var method in type.GetMethods(all))
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !method.ContainsGenericParameters)
                    yield return method;
    }

    static void CompileHotMethods()
    {
        foreach (var method in HotMethods())
        {
            // Only ever a head start: a method that cannot be prepared here is compiled on first call as before.
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException) { }
        }
    }
}
