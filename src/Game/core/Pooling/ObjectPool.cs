using System.Collections;
using Knifepoint.Engine;

namespace Pooling;

/// <summary>Scene objects copied from one template, handed out and taken back without being destroyed.</summary>
/// <typeparam name="T">The component every pooled object carries on its root.</typeparam>
public class ObjectPool<T> where T : Component
{
    private readonly List<T> _pulledObjects = [];
    private readonly Queue<T> _inactiveObjects = new();

    public ObjectPool(T prefab, int capacity, Transform parent)
    {
        Parent = parent;
        Prefab = prefab;
        Capacity = capacity;
    }

    public T Prefab { get; }

    /// <summary>Where inactive objects wait.</summary>
    public Transform Parent { get; }

    /// <summary>Every object the pool has created and not removed, active or not.</summary>
    public int Capacity
    {
        get => _pulledObjects.Count;
        set
        {
            value = Math.Max(0, value);
            while (_pulledObjects.Count < value)
                CreateObject();
            while (_pulledObjects.Count > value)
                RemoveObject(_inactiveObjects.Count > 0 ? _inactiveObjects.Dequeue() : _pulledObjects[0]);
        }
    }

    public int InactiveCount => _inactiveObjects.Count;

    /// <summary>Takes an object back: adopts it if foreign, queues it (duplicates included), parks it inactive under <see cref="Parent"/>.</summary>
    public void Push(T? obj, bool waitAnimation)
    {
        if (!obj.IsAlive())
            return;
        if (!_pulledObjects.Contains(obj))
            _pulledObjects.Add(obj);
        _inactiveObjects.Enqueue(obj);
        obj.Transform.SetParent(Parent, worldPositionStays: false);
        obj.SceneObject.SetActive(false);
    }

    public void Push(T[] objects)
    {
        foreach (var o in objects)
            Push(o, false);
    }

    public T Pop(bool autoEnable)
    {
        if (_inactiveObjects.Count == 0)
            Capacity++;
        var obj = _inactiveObjects.Dequeue();
        if (!obj.IsAlive())
            return Pop(true);
        if (autoEnable)
            obj.SceneObject.SetActive(true);
        return obj;
    }

    /// <summary>Destroys every object of the pool, inactive ones first.</summary>
    public void Clear() => Capacity = 0;

    /// <summary>Pushes every object that is out of the pool, each once.</summary>
    public void PushAll()
    {
        foreach (var obj in _pulledObjects.ToArray())
            if (!_inactiveObjects.Contains(obj))
                Push(obj, false);
    }

    /// <summary>A frame-stepped routine that creates <paramref name="capacity"/> objects, one per frame.</summary>
    public IEnumerator DoCreateObject(int capacity)
    {
        for (int i = 0; i < capacity; i++)
        {
            CreateObject();
            if (i + 1 < capacity)
                yield return null;
        }
    }

    private T CreateObject()
    {
        var copy = Prefab.Engine.Instantiate(Prefab);
        Push(copy, false);
        return copy;
    }

    private void RemoveObject(T? obj)
    {
        if (obj is null)
            return;
        _pulledObjects.Remove(obj);
        obj.Engine.Destroy(obj.SceneObject);
    }
}
