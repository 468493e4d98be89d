namespace Farebound.Engine.Scenes;

/// <summary>An entry of the scene list: its build index, its name and the code that fills it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);
