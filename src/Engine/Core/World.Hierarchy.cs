/*
 * Keeps each object's scene, template flag and place among the roots in line with its parent.
 * Transform calls OnReparented after switching a parent; DontDestroyOnLoad moves a whole tree to
 * the persistent scene, and ReplaceActiveScene tears down only the active one.
 */
namespace AqiFootball.Engine;

/// <summary>The world's hierarchy: parents, root order, objects that outlive switches, and the scene switch itself.</summary>
internal static partial class World
{
    // ---------- hierarchy ----------

    public static void OnReparented(GameObject go, Transform? oldParent)
    {
        // Must precede the scene change below, since go._scene still names the list that holds it.
        if (oldParent == null) go._scene?._roots.Remove(go);
        var newParent = go.transform._parent;
        if (newParent != null)
        {
            SetSceneRecursive(go, newParent.gameObject._scene, newParent.gameObject._isTemplate);
        }
        else if (!go._isTemplate)
        {
            // A detached child keeps the scene it had, so one from a persistent tree remains
            // persistent.
            go._scene ??= _active;
            go._scene._roots.Add(go);
        }
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene, bool template)
    {
        go._scene = scene;
        go._isTemplate = template;
        foreach (var c in go.transform._children) SetSceneRecursive(c.gameObject, scene, template);
    }

    public static int RootIndex(GameObject go) => go._scene?._roots.IndexOf(go) ?? 0;

    public static void SetRootIndex(GameObject go, int index)
    {
        var roots = go._scene?._roots;
        if (roots == null) return;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null || !go.IsAlive || go._isTemplate) return;
        // Acts on the root, so passing a child carries its entire tree over.
        var root = go.transform.root.gameObject;
        if (root._scene == _ddol) return;
        root._scene?._roots.Remove(root);
        SetSceneRecursive(root, _ddol, false);
        _ddol._roots.Add(root);
    }

    // ---------- scenes ----------

    public static void ReplaceActiveScene(string name, Action<Scene> builder)
    {
        var old = _active;
        foreach (var root in old._roots.ToArray())
        {
            MarkRequested(root);
            Finalise(root);
        }
        old.isLoaded = false;
        ProcessDestroyQueue();
        _active = new Scene(name);
        Deferred(() =>
        {
            // Caught inside the deferred block, so what the builder made before failing is still
            // awoken.
            try { builder(_active); }
            catch (Exception ex) { ReportException(ex, null); }
        });
    }
}
