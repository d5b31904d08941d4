using System.Buffers;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Core;

/// <summary>
/// Runs the component lifecycle of one world: wakes, enables, starts, updates, disables and destroys
/// components as objects are created, activated, moved and destroyed.
/// A level wakes and goes as a whole in one frame (hundreds of objects, a thousand components): the
/// walks below copy what they walk into pooled arrays and lists instead of new ones, so that frame
/// makes no garbage of its own and costs little more than the hooks it calls.
/// </summary>
internal sealed class Lifecycle(World world)
{
    private readonly List<Component> updates = [];
    private readonly List<Component> fixedUpdates = [];
    private readonly List<Component> lateUpdates = [];
    private readonly Stack<List<GameObject>> changedLists = new();
    private List<Component> pendingStart = [];
    private List<Component> startBatch = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(double At, GameObject Target)> delayedDestroys = [];
    private int templateDepth;
    private bool listsDirty;

    public bool BuildingTemplate => templateDepth > 0;

    public int RunningUpdates => updates.Count;

    public void BeginTemplate() => templateDepth++;

    public void EndTemplate() => templateDepth--;

    public void ComponentAdded(Component c)
    {
        UI.UiChanges.Note();
        c.Hooks = ComponentHookCache.For(c.GetType());
        if (c is IIndexedComponent)
        {
            // Listed once its object is in a live scene: a template's copy that is never put into the
            // world is never listed, so the list holds nothing that will not be destroyed.
            if (c.GameObject.IsLive)
            {
                world.NoteIndexed(c);
            }
            else
            {
                c.GameObject.UnlistedIndexed++;
            }
        }

        if (c.GameObject.IsLive && c.GameObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    public void EnabledChanged(Component c)
    {
        UI.UiChanges.Note();
        if (!c.GameObject.IsLive || !c.GameObject.ActiveInHierarchy || !c.Awoken)
        {
            return;
        }

        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    /// <summary>
    /// Recomputes the scene and active state of a subtree after its parent, its active flag or its scene
    /// changed, and runs the wake, enable and disable steps that follow from it.
    /// </summary>
    public void HierarchyChanged(GameObject top, Scene? scene)
    {
        UI.UiChanges.Note();
        var parent = top.Transform.Parent?.GameObject;

        // A hook below may change the hierarchy again, so each call takes a list of its own from the pool.
        var changed = changedLists.Count > 0 ? changedLists.Pop() : [];
        try
        {
            Refresh(top, scene, parent is null || parent.ActiveInHierarchy, changed);

            // The whole subtree has its new state before any hook runs, so a parent's Awake finds its
            // children active. A hook may change the state again; each object is taken as it stands then.
            // The components are those the object had as its turn came: one added by a hook wakes by itself.
            for (var i = 0; i < changed.Count; i++)
            {
                var obj = changed[i];
                var components = Snapshot(obj.ComponentList, out var count);
                try
                {
                    if (obj.ActiveInHierarchy)
                    {
                        for (var k = 0; k < count; k++)
                        {
                            if (obj.ActiveInHierarchy && !components[k].IsDestroyed)
                            {
                                Activate(components[k]);
                            }
                        }
                    }
                    else
                    {
                        for (var k = 0; k < count; k++)
                        {
                            Disable(components[k]);
                        }

                        world.Coroutines.StopAll(obj);
                    }
                }
                finally
                {
                    Return(components, count);
                }
            }
        }
        finally
        {
            changed.Clear();
            changedLists.Push(changed);
        }
    }

    // A copy of a list as it stands, in a pooled array; give it back with Return.
    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(Math.Max(count, 1));
        list.CopyTo(copy);
        return copy;
    }

    private static void Return<T>(T[] copy, int count)
    {
        // Cleared so the pool holds on to no destroyed object.
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    private static void Refresh(GameObject obj, Scene? scene, bool parentActive, List<GameObject> changed)
    {
        obj.Scene = scene;
        var live = scene is { IsLive: true } && !obj.IsDestroyed;
        if (live && obj.UnlistedIndexed > 0)
        {
            obj.UnlistedIndexed = 0;
            obj.World.NoteIndexed(obj);
        }

        var nowActive = live && parentActive && obj.ActiveSelf;
        if (nowActive != obj.ActiveInHierarchy)
        {
            obj.ActiveInHierarchy = nowActive;
            changed.Add(obj);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i);
            Refresh(child.GameObject, scene, nowActive, changed);
        }
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            InvokeOverridden(c, ComponentHooks.Awake, static x => x.Awake(), "Awake");
        }

        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.Running)
        {
            return;
        }

        c.Running = true;
        if ((c.Hooks & ComponentHooks.PerFrame) != 0 && !c.InUpdateLists)
        {
            c.InUpdateLists = true;
            if ((c.Hooks & ComponentHooks.Update) != 0)
            {
                updates.Add(c);
            }

            if ((c.Hooks & ComponentHooks.FixedUpdate) != 0)
            {
                fixedUpdates.Add(c);
            }

            if ((c.Hooks & ComponentHooks.LateUpdate) != 0)
            {
                lateUpdates.Add(c);
            }
        }

        if (!c.Started)
        {
            if ((c.Hooks & (ComponentHooks.Start | ComponentHooks.PerFrame)) != 0)
            {
                pendingStart.Add(c);
            }
            else
            {
                // Nothing to start and nothing that waits for the start.
                c.Started = true;
            }
        }

        InvokeOverridden(c, ComponentHooks.OnEnable, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        if (!c.Running)
        {
            return;
        }

        c.Running = false;
        listsDirty = true;
        InvokeOverridden(c, ComponentHooks.OnDisable, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Runs Start for every component that became active since the last call.</summary>
    public void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            // The batch is what was pending as it began; starts it causes wait for the next batch.
            var batch = pendingStart;
            pendingStart = startBatch;
            startBatch = batch;
            try
            {
                for (var i = 0; i < batch.Count; i++)
                {
                    var c = batch[i];
                    if (c.Started || !c.Running)
                    {
                        continue;
                    }

                    c.Started = true;
                    InvokeOverridden(c, ComponentHooks.Start, static x => x.Start(), "Start");
                }
            }
            finally
            {
                batch.Clear();
            }
        }
    }

    public void RunFixedUpdates() => RunList(fixedUpdates, static x => x.FixedUpdate(), "FixedUpdate");

    public void RunUpdates() => RunList(updates, static x => x.Update(), "Update");

    public void RunLateUpdates() => RunList(lateUpdates, static x => x.LateUpdate(), "LateUpdate");

    private void RunList(List<Component> list, Action<Component> call, string phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Running && c.Started)
            {
                Invoke(c, call, phase);
            }
        }
    }

    // Calls a hook only where the component's type overrides it: most components have none of their own.
    private void InvokeOverridden(Component c, ComponentHooks hook, Action<Component> call, string phase)
    {
        if ((c.Hooks & hook) != 0)
        {
            Invoke(c, call, phase);
        }
    }

    private void Invoke(Component c, Action<Component> call, string phase)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            world.ReportException(c, phase, e);
        }
    }

    public void ScheduleDestroy(GameObject obj, float delay)
    {
        UI.UiChanges.Note();
        if (delay > 0f)
        {
            delayedDestroys.Add((world.Time.Time + delay, obj));
            return;
        }

        if (!obj.PendingDestroy)
        {
            obj.PendingDestroy = true;
            destroyQueue.Add(obj);
        }
    }

    public void ScheduleDestroy(Component c)
    {
        UI.UiChanges.Note();
        if (!componentDestroyQueue.Contains(c))
        {
            componentDestroyQueue.Add(c);
        }
    }

    /// <summary>End of frame: due delayed destroys, then everything destroyed this frame.</summary>
    public void EndFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = world.Time.Time;
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At <= now + 1e-9)
                {
                    var target = delayedDestroys[i].Target;
                    delayedDestroys.RemoveAt(i);
                    ScheduleDestroy(target, 0f);
                }
            }
        }

        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            var components = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in components)
            {
                c.GameObject?.Transform.NoteChange();
                DestroyComponentNow(c);
            }

            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in objects)
            {
                DestroyNow(obj);
            }
        }

        if (listsDirty)
        {
            Compact(updates);
            Compact(fixedUpdates);
            Compact(lateUpdates);
            listsDirty = false;
        }
    }

    private static void Compact(List<Component> list) => list.RemoveAll(static c =>
    {
        if (c.Running)
        {
            return false;
        }

        c.InUpdateLists = false;
        return true;
    });

    public void DestroyNow(GameObject obj)
    {
        UI.UiChanges.Note();
        if (obj.IsDestroyed)
        {
            return;
        }

        obj.Transform.NoteChange();

        // Children go first so a parent's OnDestroy sees them already gone.
        var children = Snapshot(obj.Transform.ChildList, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                DestroyNow(children[i].GameObject);
            }
        }
        finally
        {
            Return(children, childCount);
        }

        var wasLive = obj.IsLive;
        var components = Snapshot(obj.ComponentList, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                Disable(components[i]);
            }
        }
        finally
        {
            Return(components, count);
        }

        world.Coroutines.StopAll(obj);
        obj.ActiveInHierarchy = false;
        components = Snapshot(obj.ComponentList, out count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                c.IsDestroyed = true;
                if (wasLive && c.Awoken)
                {
                    InvokeOverridden(c, ComponentHooks.OnDestroy, static x => x.OnDestroy(), "OnDestroy");
                }
            }
        }
        finally
        {
            Return(components, count);
        }

        obj.IsDestroyed = true;
        listsDirty = true;
        if (obj.Transform.Parent is { } parent)
        {
            parent.RemoveChildDirect(obj.Transform);
        }
        else
        {
            obj.DetachRoot();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        world.Coroutines.StopAll(c);
        c.IsDestroyed = true;
        if (c.Awoken)
        {
            InvokeOverridden(c, ComponentHooks.OnDestroy, static x => x.OnDestroy(), "OnDestroy");
        }

        c.GameObject.RemoveComponent(c);
        listsDirty = true;
    }
}
