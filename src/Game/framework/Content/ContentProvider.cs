namespace Game.Framework;

/// <summary>The content catalogue carried in every context: view references, data assets and per-kind dictionaries.</summary>
public class ContentProvider
{
}
