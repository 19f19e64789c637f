using Arena.Net.Data;

namespace Arena.Net.Client;

/// <summary>The views a client knows, by id, and the allocation of ids from the local actor's range.</summary>
internal sealed class ViewRegistry
{
    private const int IdsPerRange = ViewIds.PerActor - 1;
    private readonly Dictionary<int, NetworkView> _views = [];
    private int _nextOwnNumber = 1;

    public IReadOnlyDictionary<int, NetworkView> All => _views;

    public bool TryGet(int viewId, out NetworkView view) => _views.TryGetValue(viewId, out view!);

    public bool Contains(int viewId) => _views.ContainsKey(viewId);

    public bool IsRegistered(NetworkView view) => _views.TryGetValue(view.ViewId, out var known) && known == view;

    public void Add(NetworkView view) => _views[view.ViewId] = view;

    public bool Remove(int viewId, out NetworkView view) => _views.Remove(viewId, out view!);

    /// <summary>A free id in <paramref name="owner"/>'s range (the room's for room objects), or 0 when the range is full.</summary>
    public int Allocate(int owner, bool roomObject)
    {
        for (var attempt = 0; attempt < IdsPerRange; attempt++)
        {
            // Own ids go round the range so a destroyed object's id is not reused at once; room ids take the lowest free.
            var n = roomObject ? attempt + 1 : (_nextOwnNumber + attempt - 1) % IdsPerRange + 1;
            var id = owner * ViewIds.PerActor + n;
            if (_views.ContainsKey(id))
                continue;
            if (!roomObject)
                _nextOwnNumber = n % IdsPerRange + 1;
            return id;
        }
        return 0;
    }

    public void ChangeId(NetworkView view, int viewId)
    {
        if (viewId == view.ViewId)
            return;
        if (viewId <= 0)
            throw new ArgumentOutOfRangeException(nameof(viewId), viewId, "view ids are positive");
        if (_views.ContainsKey(viewId))
            throw new ArgumentException($"view id {viewId} is already in use", nameof(viewId));
        if (IsRegistered(view))
        {
            _views.Remove(view.ViewId);
            _views[viewId] = view;
        }
        view.SetViewId(viewId);
    }

    /// <summary>Removes and returns the instantiated views owned by <paramref name="actor"/>.</summary>
    public List<NetworkView> RemoveOwnedBy(int actor)
    {
        var owned = _views.Values.Where(v => v.OwnerActor == actor && !v.IsSceneView).ToList();
        foreach (var view in owned)
            _views.Remove(view.ViewId);
        return owned;
    }

    /// <summary>Forgets every instantiated view (the room is gone); scene views stay until their objects go.</summary>
    public void ClearInstantiated()
    {
        foreach (var id in _views.Where(v => !v.Value.IsSceneView).Select(v => v.Key).ToList())
            _views.Remove(id);
        _nextOwnNumber = 1;
    }
}
