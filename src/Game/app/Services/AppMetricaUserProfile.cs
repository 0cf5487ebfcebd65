namespace Game.App;

/// <summary>A user profile made of custom string attributes, in the order they were added.</summary>
public sealed class AppMetricaUserProfile
{
    readonly List<KeyValuePair<string, string>> _attributes = new();

    public IReadOnlyList<KeyValuePair<string, string>> Attributes => _attributes;

    public AppMetricaUserProfile Apply(string name, string value)
    {
        _attributes.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }
}
