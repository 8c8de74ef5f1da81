using App.CommandLine;

namespace App;

/// <summary>Runs the game once the command line is valid and the data folder exists; returns the exit code.</summary>
public delegate int GameRunner(RunOptions options, string dataFolder);
