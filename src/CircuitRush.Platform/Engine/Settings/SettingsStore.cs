namespace CircuitRush.Platform.Engine.Settings;

/// <summary>The bindable values of a set of declared settings, one per declaration, made the first time it is asked for.
/// The engine declares its own settings and the game its own; both live in one store, which the file reads and writes.</summary>
public sealed class SettingsStore
{
    private readonly Dictionary<ISetting, IBindable> bound = new();
    private readonly List<IBindable> all = new();

    /// <summary>Every setting bound so far, in the order first asked for.</summary>
    public IReadOnlyList<IBindable> All => all;

    /// <summary>Binds every one of <paramref name="settings"/> now, so that none is first made in the middle of a race.</summary>
    public void Declare(IEnumerable<ISetting> settings)
    {
        foreach (var setting in settings)
        {
            Get(setting);
        }
    }

    /// <summary>The bindable value of <paramref name="setting"/> in this store.</summary>
    public Bindable<T> GetBindable<T>(Setting<T> setting) => (Bindable<T>)Get(setting);

    /// <summary>The bindable value of <paramref name="setting"/>, seen without its type.</summary>
    public IBindable Get(ISetting setting)
    {
        if (!bound.TryGetValue(setting, out var bindable))
        {
            bindable = setting.Bind();
            bound.Add(setting, bindable);
            all.Add(bindable);
        }

        return bindable;
    }
}
