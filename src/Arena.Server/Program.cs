Console.Error.WriteLine("Pursuit Arena server: the server is not wired up yet.");
return 1;
