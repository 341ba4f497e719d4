namespace CircuitRush.Game.Menu;

using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The navigator of the menu scene: finds the panels under "Canvas", keeps the stack of opened panels
/// and shows and hides them as the player moves forward and back.</summary>
public class UIManager : Component
{
    // Per thread: each engine host runs on one thread, so tests can run several games side by side.
    [ThreadStatic]
    public static UIManager instance = null!;

    public List<SceneObject> panels = new();
    public SceneObject? Canvas;
    public Stack<SceneObject> panelStack = new();

    // What GetCurrentPanel answers when the stack is empty or its top is not a known panel: a value that no caller acts on.
    private const PANELNAME NoPanel = (PANELNAME)(-1);

    /// <summary>The menu panels; a panel is the direct child of "Canvas" whose name is the value's name.</summary>
    public enum PANELNAME
    {
        PANEL_MAIN = 0,
        PANEL_CARSELECTION = 1,
        PANEL_LEVELSELECTION = 2,
        PANEL_AVATARSELECTION = 3,
        PANEL_SHOP = 4,
        PANEL_INGAME = 5,
        PANEL_GAMEEND = 6,
        PANEL_BOTTOM = 7,
        PANEL_TOP = 8,
    }

    public SceneObject? GetPanel(PANELNAME panel)
    {
        var found = FindPanel(panel);
        if (found == null)
        {
            Log.Info("Panel " + panel + " is not a child of Canvas");
        }

        return found;
    }

    public void PushPanel(SceneObject? panel)
    {
        if (panel == null)
        {
            Log.Info("No panel to open; staying on the current panel");
            return;
        }

        panelStack.Push(panel);
        panel.SetActive(true);
    }

    public void PopPanel()
    {
        if (panelStack.Count == 0)
        {
            Log.Info("No panel to close: the panel stack is empty");
            return;
        }

        panelStack.Pop();
    }

    public void OpenPanel(PANELNAME panel, bool isPopup)
    {
        // Looked up first, so that a missing panel leaves the current one on screen.
        var target = FindPanel(panel);
        if (target == null)
        {
            Log.Info("Cannot open " + panel + ": it is not a child of Canvas; staying on the current panel");
            return;
        }

        if (!isPopup && panelStack.Count > 0)
        {
            panelStack.Peek().SetActive(false);
        }

        PushPanel(target);
    }

    /// <summary>Opens a panel set on a button; the current panel stays visible beneath it.</summary>
    public void OpenPanel(SceneObject panel) => PushPanel(panel);

    public PANELNAME GetCurrentPanel()
    {
        if (panelStack.Count == 0)
        {
            Log.Info("No current panel: the panel stack is empty");
            return NoPanel;
        }

        var name = panelStack.Peek().Name;

        // An exact, case-sensitive match: Enum.TryParse would also take "3" or "panel_main".
        foreach (var value in Enum.GetValues<PANELNAME>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.Ordinal))
            {
                return value;
            }
        }

        Log.Info("The top panel " + name + " is not a known panel");
        return NoPanel;
    }

    public void BackButtonClicked()
    {
        if (panelStack.Count < 2)
        {
            Log.Info("Back ignored: there is no panel to return to");
            return;
        }

        panelStack.Peek().SetActive(false);
        panelStack.Pop();
        panelStack.Peek().SetActive(true);
    }

    public void PlayButtonClickSound() => SFXManager.instance.PlaySound("click");

    protected override void Awake()
    {
        // A second navigator in the same scene removes itself; each load of the menu brings a fresh one.
        if (SceneObject.FindObjectsOfType<UIManager>().Count > 1)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        if (instance == null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void OnEnable()
    {
        Canvas = SceneObject.Find("Canvas");
        panels.Clear();
        panelStack.Clear();
        if (Canvas == null)
        {
            Log.Info("No Canvas in the scene: the menu has no panels");
            return;
        }

        var children = Canvas.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            panels.Add(children[i].SceneObject);
        }

        var main = FindPanel(PANELNAME.PANEL_MAIN);
        if (main == null)
        {
            Log.Info("Panel PANEL_MAIN is not a child of Canvas: the menu starts with no panel");
            return;
        }

        PushPanel(main);
    }

    private SceneObject? FindPanel(PANELNAME panel)
    {
        var name = panel.ToString();
        for (var i = 0; i < panels.Count; i++)
        {
            if (string.Equals(panels[i].Name, name, StringComparison.Ordinal))
            {
                return panels[i];
            }
        }

        return null;
    }
}
