Console.Error.WriteLine("Pursuit Arena: the game loop is not wired up yet.");
return 1;
