using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>What the interface events share: rebinding handlers into a copy, reporting a handler's failure.</summary>
internal static class UiEventHandlers
{
    /// <summary>A handler on a component of the copied tree calls the copy of that component instead.</summary>
    public static TDelegate Rebind<TDelegate>(TDelegate handler, CopyMap map) where TDelegate : Delegate
    {
        var target = handler.Target;
        if (target == null) return handler;
        var mapped = map.RemapObject(target);
        return ReferenceEquals(mapped, target) ? handler : (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, handler.Method);
    }

    public static void Report(Exception e, Delegate? handler)
    {
        var engine = Engine.CurrentOrNull;
        if (engine == null) throw new InvalidOperationException("interface handler failed outside a running engine", e);
        engine.ReportException(e, $"interface handler {handler?.Method.DeclaringType?.Name}.{handler?.Method.Name}");
    }
}
