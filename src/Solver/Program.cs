/*
 * Runs the solver tool on the command-line arguments.
 */
using Klondike.Solver.Tool;

// The returned value becomes the process exit code.
return SolverTool.Run(args, Console.Out, Console.Error);
