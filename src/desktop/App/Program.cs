/*
 * Passes arguments and both console writers to DesktopApp.Run, returning its exit code.
 */
using Deflecto.Desktop;

return DesktopApp.Run(args, Console.Out, Console.Error);
