namespace Game.Analytics;

/// <summary>A start-up milestone and the seconds of real time since the application started when it happened.</summary>
public readonly record struct AccumalatedEvent(string name, float time);
