using System.ComponentModel;
using Engine.Loop;
using Engine.Platform;

namespace Engine.Debug;

/// <summary>
/// The debug option containers of one loop (<see cref="FrameLoop.DebugOptions"/>) and the listing built from
/// their marked members: categories by name in ordinal order; within one, options with a sort mark by that
/// number, then the others, each group in container then declaration order. Containers that implement
/// <see cref="INotifyPropertyChanged"/> are listened to; others call <see cref="NotifyValueChanged"/>.
/// Both reach <see cref="ValueChanged"/>, which the overlay uses to read a shown value again. Registering works
/// in every build; only development builds show the overlay.
/// </summary>
public sealed class DebugOptionsRegistry
{
    /// <summary>Where options without a category mark are listed.</summary>
    public const string DefaultCategory = "Other";

    private readonly FrameLoop _loop;
    private readonly List<object> _containers = [];
    private readonly List<List<DebugOption>> _options = [];
    private readonly List<DebugOptionCategory> _categories = [];
    private readonly PropertyChangedEventHandler _onPropertyChanged;
    private bool _dirty;

    internal DebugOptionsRegistry(FrameLoop loop)
    {
        _loop = loop;
        _onPropertyChanged = OnContainerPropertyChanged;
    }

    /// <summary>A container said one of its values changed: the container and the property's name (null or
    /// empty for all of them). Raised on the thread that raised the container's notification.</summary>
    public event Action<object, string?>? ValueChanged;

    /// <summary>Grows whenever a container is added or removed, so views know to rebuild.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<object> Containers => _containers;

    /// <summary>Every option of every container, grouped and ordered; rebuilt after a change of containers.</summary>
    public IReadOnlyList<DebugOptionCategory> Categories
    {
        get
        {
            if (_dirty)
            {
                Rebuild();
            }

            return _categories;
        }
    }

    /// <summary>The overlay started on this loop, if any.</summary>
    internal DebugOverlay? Overlay { get; set; }

    internal Log Log => _loop.Log;

    internal FrameLoop Loop => _loop;

    /// <summary>Registers a container and reads its marks. Marked members that cannot be shown are logged as
    /// warnings and left out. False when it is already registered.</summary>
    public bool AddContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (IndexOf(container) >= 0)
        {
            return false;
        }

        var options = new List<DebugOption>();
        OptionScanner.Scan(this, container, options);
        _containers.Add(container);
        _options.Add(options);
        if (container is INotifyPropertyChanged notifier)
        {
            notifier.PropertyChanged += _onPropertyChanged;
        }

        Changed();
        return true;
    }

    /// <summary>Takes a container's options out of the listing; false when it was not registered.</summary>
    public bool RemoveContainer(object container)
    {
        var index = IndexOf(container);
        if (index < 0)
        {
            return false;
        }

        if (container is INotifyPropertyChanged notifier)
        {
            notifier.PropertyChanged -= _onPropertyChanged;
        }

        _containers.RemoveAt(index);
        _options.RemoveAt(index);
        Changed();
        return true;
    }

    public DebugOptionCategory? FindCategory(string name)
    {
        foreach (var category in Categories)
        {
            if (string.Equals(category.Name, name, StringComparison.Ordinal))
            {
                return category;
            }
        }

        return null;
    }

    /// <summary>The first option with this category and display name.</summary>
    public DebugOption? FindOption(string category, string displayName)
    {
        if (FindCategory(category) is not { } found)
        {
            return null;
        }

        foreach (var option in found.Options)
        {
            if (string.Equals(option.DisplayName, displayName, StringComparison.Ordinal))
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>Called by a container (or whoever changed it) after one of its values changed outside the overlay,
    /// so a shown line reads it again; <paramref name="propertyName"/> null or empty means all of them. Containers
    /// that implement <see cref="INotifyPropertyChanged"/> need not call it. Unregistered containers are ignored.</summary>
    public void NotifyValueChanged(object container, string? propertyName)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (IndexOf(container) < 0 || ValueChanged is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<object, string?>)handler)(container, propertyName);
            }
            catch (Exception failure)
            {
                _loop.Log.Exception(failure, $"Debug option change of {container.GetType().Name}.{propertyName}");
            }
        }
    }

    private static int CompareOptions(DebugOption a, DebugOption b)
    {
        if (a.SortOrder.HasValue != b.SortOrder.HasValue)
        {
            return a.SortOrder.HasValue ? -1 : 1;
        }

        var bySort = (a.SortOrder ?? 0).CompareTo(b.SortOrder ?? 0);
        if (bySort != 0)
        {
            return bySort;
        }

        var byContainer = a.ContainerOrder.CompareTo(b.ContainerOrder);
        return byContainer != 0 ? byContainer : a.DeclarationIndex.CompareTo(b.DeclarationIndex);
    }

    private int IndexOf(object? container)
    {
        for (var i = 0; i < _containers.Count; i++)
        {
            if (ReferenceEquals(_containers[i], container))
            {
                return i;
            }
        }

        return -1;
    }

    private void Changed()
    {
        _dirty = true;
        Version++;
    }

    private void Rebuild()
    {
        _dirty = false;
        _categories.Clear();
        for (var c = 0; c < _options.Count; c++)
        {
            foreach (var option in _options[c])
            {
                option.ContainerOrder = c;
                var category = FindBuilt(option.Category);
                if (category is null)
                {
                    category = new DebugOptionCategory(option.Category);
                    _categories.Add(category);
                }

                category.List.Add(option);
            }
        }

        _categories.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var category in _categories)
        {
            category.List.Sort(CompareOptions);
        }
    }

    private DebugOptionCategory? FindBuilt(string name)
    {
        foreach (var category in _categories)
        {
            if (string.Equals(category.Name, name, StringComparison.Ordinal))
            {
                return category;
            }
        }

        return null;
    }

    private void OnContainerPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (sender is not null)
        {
            NotifyValueChanged(sender, e.PropertyName);
        }
    }
}
