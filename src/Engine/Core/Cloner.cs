/*
 * Copies a game object together with its components and children. Instantiate has CopyTree build
 * the new tree and record each original with its copy in a map; FixFields then uses that map to
 * redirect what the copied fields refer to, with CopyValue and RebindDelegate deciding value by
 * value. The OnCloned hooks run after that, and placement and activation come last. The map lives
 * for one call, while the field list of each type is cached for the process under a lock.
 */
using System.Collections;
using System.Reflection;

namespace AqiFootball.Engine;

/// <summary>Lets a field's object take part in copying (event holders, curves): return a fresh copy for the clone.</summary>
public interface ICloneState
{
    /// <summary>
    /// The remap function applies the rules used for field values: an object inside the copied tree
    /// yields its copy, one outside comes back unchanged, a list is duplicated.
    /// </summary>
    object CloneState(Func<object?, object?> remap);
}

/// <summary>
/// Deep copy of a hierarchy with its components. Field values that point at objects or components inside the
/// copied tree are redirected to their copies; references outside it are kept. Lists and arrays are copied
/// so a copy never shares them with its original; delegates bound to a copied component are rebound.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        var sourceGo = original as GameObject ?? (original as Component)?.gameObject
                       ?? throw new ArgumentException("only objects and components can be copied");
        GameObject copy = null!;
        // The delegate assigns copy, which is read right after this call, so the code relies on
        // World.Deferred running it before returning.
        World.Deferred(() =>
        {
            var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            copy = CopyTree(sourceGo, map);
            copy.name = sourceGo.name + "(Clone)";
            // Fields of all components are fixed before the first OnCloned runs, so a hook that
            // follows a reference to another copied component finds that one redirected too.
            // Transforms are left out because CopyTree has set their placement and links itself.
            foreach (var (src, dst) in map)
                if (dst is Component dc && dst is not Transform) FixFields((Component)src, dc, map);
            foreach (var (src, dst) in map)
                if (dst is Component dc && dst is not Transform) dc.OnCloned((Component)src);
            // Without a parent, a template or a root keeps the local values CopyTree gave it; only
            // a child of a live scene object needs its world placement carried over.
            if (parent != null) copy.transform.SetParent(parent, worldPositionStays);
            else if (!sourceGo._isTemplate && sourceGo.transform._parent != null)
            {
                // Unity-like: a copy of a child object without a given parent becomes a root at the same world placement.
                copy.transform.position = sourceGo.transform.position;
                copy.transform.eulerZ = sourceGo.transform.eulerZ;
                copy.transform.localScale = sourceGo.transform.lossyScale;
            }
            // Activation follows the copied flags; the copy lives in the active scene.
            World.RefreshActive(copy);
        });
        if (original is GameObject) return (T)(EngineObject)copy;
        var idx = sourceGo._components.IndexOf((Component)(EngineObject)original);
        return (T)(EngineObject)copy._components[idx];
    }

    /// <summary>
    /// Until FixFields runs, the clones made here still hold the originals' references, lists and
    /// delegates.
    /// </summary>
    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name, src.transform is RectTransform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActiveSilently(false);
        dst.transform.CopyLocalFrom(src.transform);
        if (src.transform is RectTransform srt && dst.transform is RectTransform drt) drt.CopyRectFrom(srt);
        foreach (var c in src._components)
        {
            if (c is Transform || !c.IsAlive) continue;
            // A memberwise copy runs no constructor and takes over the engine's bookkeeping as
            // well, so that state is reset and Attach gives the clone its new owner and creation
            // order.
            var clone = (Component)c.ShallowCopy();
            if (clone is Behaviour b) b.ResetEngineState();
            clone._destroyRequested = false;
            clone._destroyed = false;
            clone.Attach(dst);
            dst._components.Add(clone);
            map[c] = clone;
        }
        // Each child completes its own CopyTree first, so its behaviours are registered with the
        // world before those of its parent.
        foreach (var child in src.transform._children)
        {
            if (!child.gameObject.IsAlive) continue;
            var cc = CopyTree(child.gameObject, map);
            // The link is made by hand instead of through SetParent, so both sides, _parent and
            // _children, must be set here.
            cc.transform._parent = dst.transform;
            dst.transform._children.Add(cc.transform);
            World.OnReparented(cc, null);
            cc.transform.CopyLocalFrom(child);
            if (child is RectTransform crt && cc.transform is RectTransform ccrt) ccrt.CopyRectFrom(crt);
        }
        // Register behaviours for awakening only now that the copy is complete.
        foreach (var c in dst._components) if (c is Behaviour) World.OnComponentAdded(c);
        return dst;
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields, so each level is asked for
            // its own. The walk stops at the engine's base classes, whose fields CopyTree has
            // handled. Readonly value fields need no fixing, but a readonly list does, or both
            // components would share it.
            for (var k = t; k != null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(fi => !fi.IsInitOnly || !fi.FieldType.IsValueType));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void FixFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        object? Remap(object? v) => CopyValue(v, map);
        foreach (var f in Fields(dst.GetType()))
        {
            var v = f.GetValue(src);
            // Null and value-type fields are already right after the memberwise copy. References
            // held inside a struct are not followed.
            if (v == null || f.FieldType.IsValueType && v is not IList) continue;
            var nv = CopyValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
        _ = (Func<object?, object?>)Remap;
    }

    /// <summary>
    /// The order of cases matters: an engine object is looked up in the map even if it also
    /// implements ICloneState. Lists are not recorded in the map, so two fields that share one list
    /// end up with a list each.
    /// </summary>
    private static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case ICloneState cs: return cs.CloneState(x => CopyValue(x, map));
            case Delegate d: return RebindDelegate(d, map);
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                return copy;
            }
            // Only an exact List<T> is duplicated. With a inside the tree and b outside, [a, b,
            // null] becomes [copy of a, b, null].
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                var valueItems = v.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var item in list) copy.Add(valueItems ? item : CopyValue(item, map));
                return copy;
            }
            // Other reference types, dictionaries and plain classes among them, stay shared with
            // the original unless they implement ICloneState or the component handles them in
            // OnCloned.
            default: return v;
        }
    }

    /// <summary>
    /// A multicast delegate is taken apart and recombined in the same order. If a is copied and b
    /// is not, the handlers a.Hit, b.Hit become copy.Hit, b.Hit. Static handlers have no target and
    /// are kept, as are lambdas that captured locals, whose target is a closure and not a
    /// component.
    /// </summary>
    private static Delegate? RebindDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target is EngineObject eo && map.TryGetValue(eo, out var m) ? m : part.Target;
            var rebound = ReferenceEquals(target, part.Target) ? part : Delegate.CreateDelegate(part.GetType(), target, part.Method);
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }
}
