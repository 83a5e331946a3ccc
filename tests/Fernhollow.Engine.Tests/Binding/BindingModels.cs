using System.Collections.ObjectModel;
using Fernhollow.Engine.Binding;

namespace Fernhollow.Engine.Tests.Binding;

/// <summary>A plain bindable object: a list item or a nested source.</summary>
internal sealed class Person(string name) : BindableObject
{
    private string _name = name;
    private Person? _friend;
    private int _age;

    public string Name
    {
        get => _name;
        set => SetProperty(ref _name, value);
    }

    public Person? Friend
    {
        get => _friend;
        set => SetProperty(ref _friend, value);
    }

    public int Age
    {
        get => _age;
        set => SetProperty(ref _age, value);
    }
}

/// <summary>A screen-like source: a data context that is its own source.</summary>
internal sealed class Board : DataContext
{
    private string? _title;
    private int _count;
    private bool _open;
    private Person? _leader;
    private ObservableCollection<Person> _people = [];

    public string? Title
    {
        get => _title;
        set => SetProperty(ref _title, value);
    }

    public int Count
    {
        get => _count;
        set => SetProperty(ref _count, value);
    }

    public bool Open
    {
        get => _open;
        set => SetProperty(ref _open, value);
    }

    public Person? Leader
    {
        get => _leader;
        set => SetProperty(ref _leader, value);
    }

    public ObservableCollection<Person> People
    {
        get => _people;
        set => SetProperty(ref _people, value);
    }

    protected internal override void Awake() => Source = this;

    protected internal override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _people = [];
    }
}

/// <summary>A target that announces its own changes, for two-way bindings; it records every write.</summary>
internal sealed class Field : BindableComponent
{
    private string? _value;

    public List<string?> Writes { get; } = [];

    public string? Value
    {
        get => _value;
        set
        {
            Writes.Add(value);
            SetProperty(ref _value, value);
        }
    }

    /// <summary>The user typing: the value changes and is announced.</summary>
    public void Type(string text) => SetProperty(ref _value, text, nameof(Value));
}
