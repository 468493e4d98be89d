using Farebound.Game.State;

namespace Farebound.Desktop.Cli;

/// <summary>A level picked on the command line.</summary>
public sealed record StartSelection(Mode Mode, int Level);
