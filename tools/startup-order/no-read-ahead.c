// Loaded with LD_PRELOAD by startup-order.py: marks the program's own mappings for random access,
// so a page fault in them reads and maps only the page touched. With the block device's read-ahead
// off and the file out of the page cache, the pages resident in the program's code are then
// exactly the pages it ran.
#define _GNU_SOURCE
#include <limits.h>
#include <stdio.h>
#include <string.h>
#include <sys/mman.h>
#include <unistd.h>

__attribute__((constructor)) static void random_access_for_the_program(void)
{
    char program[PATH_MAX];
    ssize_t n = readlink("/proc/self/exe", program, sizeof program - 1);
    if (n <= 0) return;
    program[n] = 0;
    FILE *maps = fopen("/proc/self/maps", "r");
    if (!maps) return;
    char line[PATH_MAX + 128];
    while (fgets(line, sizeof line, maps))
    {
        unsigned long start, end;
        char path[PATH_MAX] = "";
        if (sscanf(line, "%lx-%lx %*s %*s %*s %*s %4095s", &start, &end, path) >= 2 && strcmp(path, program) == 0)
            madvise((void *)start, end - start, MADV_RANDOM);
    }
    fclose(maps);
}
