/*
 * Passes the arguments and console writers to AppCommandLine and returns its exit code.
 */
using Knifepoint.App;

return AppCommandLine.Run(args, Console.Out, Console.Error);
