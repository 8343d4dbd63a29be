/*
 * Parses the arguments with a command line built around Launcher.Run; the invocation's result
 * becomes the process exit code.
 */
using Brawnhaul.Desktop;

return DesktopCommandLine.Build(Launcher.Run).Parse(args).Invoke();
