using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui;

/// <summary>
/// A pool of copies of one template object, for effects that spawn many short-lived objects (flying
/// coins). <see cref="Rebuild"/> makes <c>capacity</c> deactivated copies under the parent; a copy handed
/// out is active, a returned one inactive and kept for reuse. When every copy is out the pool grows by one;
/// it never shrinks. Without a template it hands out none.
/// </summary>
public sealed class SimplePool
{
    private readonly Template? _originalTemplate;
    private readonly GameObject? _parent;
    private readonly int _capacity;
    private List<GameObject> _pool = [];

    public SimplePool(Template? originalTemplate, GameObject? parent, int capacity)
    {
        _originalTemplate = originalTemplate;
        _parent = parent;
        _capacity = capacity;
    }

    /// <summary>How many copies <see cref="Rebuild"/> makes; growing the pool does not change it.</summary>
    public int Capacity => _capacity;

    /// <summary>The copies, in the order they were made.</summary>
    public IReadOnlyList<GameObject> Pool => _pool;

    /// <summary>Starts a new list of <c>capacity</c> copies; the old copies are forgotten, not destroyed.</summary>
    public void Rebuild()
    {
        _pool = [];
        for (var i = 0; i < _capacity; i++)
        {
            CreateCopy();
        }
    }

    /// <summary>The first copy not active in the hierarchy, activated; else one more copy; none without a template.</summary>
    public GameObject? GetObject()
    {
        var copy = _pool.Find(candidate => !candidate.ActiveInHierarchy) ?? CreateCopy();
        copy?.SetActive(true);
        return copy;
    }

    /// <summary>Deactivates the object; it stays in the pool for reuse.</summary>
    public void ReturnObject(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        gameObject.SetActive(false);
    }

    /// <summary>Deactivates the transform's object.</summary>
    public void ReturnObject(RectTransform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ReturnObject(transform.GameObject);
    }

    private GameObject? CreateCopy()
    {
        if (_originalTemplate is null)
        {
            return null;
        }

        var copy = _originalTemplate.Instantiate(_parent);
        copy.SetActive(false);
        _pool.Add(copy);
        return copy;
    }
}
