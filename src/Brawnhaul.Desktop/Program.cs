// The desktop program arrives with its own change; until then it only reports that.
Console.WriteLine("brawnhaul: the desktop window is not built yet");
return 0;
