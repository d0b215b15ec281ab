Console.WriteLine("benchmarks: see below");
