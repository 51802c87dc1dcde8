Console.WriteLine("Railvista");
