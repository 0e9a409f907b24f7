Console.WriteLine("Klondike solver: not yet built.");
return 0;
