#!/usr/bin/env bash
# Gathers the app's speed figures in one run and prints them as a table: start to first frame
# and peak memory in the real window (under a virtual display when there is none), beside the bare
# Raylib-cs floor program, the processor time at rest on each screen, and the
# BenchmarkDotNet figures of frames, the Bible index, records, the home screen and the reader.
set -euo pipefail
cd "$(dirname "$0")/.."
xvfb_pid=""
aot_dir=$(mktemp -d /tmp/orvalim-startup-aot.XXXXXX)
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$aot_dir"' EXIT
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :97 -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!
  export DISPLAY=:97; sleep 1
fi
for project in Orvalim.Startup Orvalim.Floor Orvalim.Idle; do dotnet build -c Release "bench/$project" -v q -nologo >/dev/null; done
startup=bench/Orvalim.Startup/bin/Release/net10.0/Orvalim.Startup
# The same bench compiled ahead of time, as tools/install.sh ships the app, when a C toolchain is
# there to link it.
aot_startup=""
case $(uname -m) in x86_64) rid=linux-x64 ;; aarch64 | arm64) rid=linux-arm64 ;; *) rid="" ;; esac
if [ -n "$rid" ] && { command -v clang || command -v gcc; } >/dev/null; then
  linker=(); command -v clang >/dev/null || linker=(-p:CppCompilerAndLinker=gcc)
  dotnet publish -c Release -r "$rid" bench/Orvalim.Startup -p:PublishAot=true -p:DebugType=none \
    -p:CopyOutputSymbolsToPublishDirectory=false "${linker[@]}" -o "$aot_dir" -v q -nologo >/dev/null && aot_startup=$aot_dir/Orvalim.Startup
fi
floor=bench/Orvalim.Floor/bin/Release/net10.0/Orvalim.Floor
# The app and the bare Raylib-cs floor program start in turn, so both see the same machine.
runs=(); floors=()
for _ in $(seq 9); do
  runs+=("$("$startup" 2>/dev/null | sed -n 's/^start to first frame: \([0-9]*\) ms.*/\1/p')")
  floors+=("$("$floor" --once 2>/dev/null | sed -n 's/^start to first frame: \([0-9]*\) ms.*/\1/p')")
done
median=$(printf '%s\n' "${runs[@]}" | sort -n | sed -n 5p)
floor_median=$(printf '%s\n' "${floors[@]}" | sort -n | sed -n 5p)
# Processor time at rest on each screen, 60 s each after it settled (IDLE_SECONDS to change), beside the floor.
idle_rows=$(bench/Orvalim.Idle/bin/Release/net10.0/Orvalim.Idle --seconds "${IDLE_SECONDS:-60}" --floor "$floor" 2>/dev/null | tail -n +3)
memory=$("$startup" --visit 2>/dev/null | sed -n 's/^peak memory after every screen: //p')  # "N MB working set, N MB at the end, N MB managed"
memory_aot="not measured (no C toolchain to link the native build)"
[ -n "$aot_startup" ] && memory_aot=$("$aot_startup" --visit 2>/dev/null | sed -n 's/^peak memory after every screen: //p')
chapters=$("$startup" --chapter 2>/dev/null | sed -n 's/^\(open .*\|a frame of the reader.*\|show a search.*\): \(.*\)$/| \1 | \2 |/p')
# Opening the reader past the transition's fixed waits, in Portuguese (whose Bible is not the English one).
opening=$(LC_ALL=pt_BR.UTF-8 "$startup" --open-bible 2>/dev/null | sed -n 's/^\(opening the Bible .*\): \(.*\)$/| \1, Portuguese, real window | \2 |/p')
dotnet build -c Release bench/Orvalim.Bench -v q -nologo >/dev/null
search=$(dotnet run -c Release --no-build --project bench/Orvalim.Bench -- --search 2>/dev/null | sed -n 's/^\([^:]*\): \(.*\)$/| \1 | \2 |/p')
sync=$(dotnet run -c Release --no-build --project bench/Orvalim.Bench -- --sync 2>/dev/null | sed -n 's/^\(.*\): opened and merged at start in \(.*\)$/| the sync folder at start, \1: opened and merged | \2 |/p')

dotnet run -c Release --project bench/Orvalim.Bench -- --filter '*' --job short --exporters markdown >/tmp/orvalim-bench.log 2>&1
echo
echo "| measure | figure |"
echo "|---|---|"
echo "| start to first frame (median of 9, real window) | ${median} ms |"
echo "| start to first frame of the floor program, same run | ${floor_median} ms |"
echo "$idle_rows"
echo "| peak memory after visiting every screen and playing a track, compiled ahead of time (as installed) | ${memory_aot} |"
echo "| the same, the Release build on the JIT | ${memory} |"
echo "$chapters"
echo "$opening"
echo "$search"
echo "$sync"
for report in BenchmarkDotNet.Artifacts/results/*-report-github.md; do
  # Columns differ between reports: find the Mean and Allocated columns from the header row.
  awk -F'|' '
    /^\| Method/ { for (i = 1; i <= NF; i++) { h = $i; gsub(/ /, "", h); if (h == "Mean") mean = i; if (h == "Allocated") alloc = i } next }
    mean && $2 ~ /[A-Za-z]/ && $mean ~ /[0-9]/ {
      name = $2; gsub(/^ +| +$/, "", name); gsub(/&#39;/, "", name)
      m = $mean; gsub(/^ +| +$/, "", m); a = $alloc; gsub(/^ +| +$/, "", a)
      printf "| %s | %s (allocated %s) |\n", name, m, a }' "$report"
done
grep -m1 "held by one indexed Bible" /tmp/orvalim-bench.log | sed 's#^// #| memory #; s#$# |#; s#: # | #'
bash bench/reminder.sh
