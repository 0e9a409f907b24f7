Console.WriteLine("Solitaire");
