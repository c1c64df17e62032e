using Tavrin.Engine.Core;

namespace Tavrin.Core.Ui;

/// <summary>
/// The base of a screen's view. Its life, in order:
/// <list type="number">
/// <item><b>build</b>: once, in the screen's static <c>Build</c>: a private constructor, then one Build
/// method per region of the screen, each keeping typed handles (buttons, labels) that tests use;</item>
/// <item><b>bind</b>: once, to its controller; from then on every change of the controller is shown;</item>
/// <item><b>show</b>: the tree becomes active and shows the controller's current state;</item>
/// <item><b>hide</b>: the tree becomes inactive; the view keeps its tree and its controller, and a
/// change while hidden is shown at the next show.</item>
/// </list>
/// A view never decides: what it shows comes from the controller, and what the player does goes to it.
/// </summary>
public abstract class ScreenView<TController>
    where TController : class, IScreenController
{
    private TController? _controller;

    protected ScreenView(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
    }

    /// <summary>The top of the screen's tree.</summary>
    public GameObject Root { get; }

    /// <summary>The controller the view is bound to.</summary>
    /// <exception cref="InvalidOperationException">The view is not bound yet.</exception>
    public TController Controller => _controller ?? throw new InvalidOperationException(GetType().Name + " is not bound to a controller.");

    public bool IsShown => Root.ActiveSelf;

    /// <summary>Binds the view to <paramref name="controller"/> and shows its state when the view is shown.</summary>
    /// <exception cref="InvalidOperationException">The view is bound already.</exception>
    public void Bind(TController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (_controller is not null)
        {
            throw new InvalidOperationException(GetType().Name + " is bound to a controller already.");
        }

        _controller = controller;
        controller.Changed += OnControllerChanged;
        OnControllerChanged();
    }

    public void Show()
    {
        Root.SetActive(true);
        OnControllerChanged();
    }

    public void Hide() => Root.SetActive(false);

    /// <summary>Shows the controller's current state in the tree.</summary>
    protected abstract void ShowState(TController controller);

    private void OnControllerChanged()
    {
        if (_controller is not null && IsShown)
        {
            ShowState(_controller);
        }
    }
}
