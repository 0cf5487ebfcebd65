namespace Game.App;

/// <summary>One help line per console command, logged when the console starts.</summary>
[Serializable]
public sealed class CommandsDescriptionData
{
    public string[] commandsDescription = [];
}
