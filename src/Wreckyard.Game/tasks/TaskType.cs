namespace Wreckyard.Game;

/// <summary>The kind of a task; no rule reads it.</summary>
public enum TaskType
{
    Normal = 0,
    CollectItem = 1,
}
