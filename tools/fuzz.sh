#!/usr/bin/env bash
# Coverage-guided fuzzing of the parsers of outside data with afl-fuzz and SharpFuzz.
#   tools/fuzz.sh [TARGET[,TARGET...]|all] [SECONDS] [JOBS]
# Builds tools/Fuzz in Release, instruments the game's assemblies, runs afl-fuzz on each target for SECONDS
# (default 120) from its seeds in tests/Fuzz/corpus/TARGET, at most JOBS (default 2, at most 2) at a time,
# and copies every crash or hang input into tests/Fuzz/regressions/TARGET, named by its hash. Prints one line
# per target: executions, crashes, hangs. `tools/Fuzz/bin/.../Fuzz TARGET FILE...` replays inputs by hand.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
target="${1:-all}"
seconds="${2:-120}"
jobs="${3:-2}"
(( jobs > 2 )) && jobs=2
(( jobs < 1 )) && jobs=1

out="$root/tools/Fuzz/out"
bin="$out/bin"
findings="$root/tools/Fuzz/findings"
corpus="$root/tests/Fuzz/corpus"
regressions="$root/tests/Fuzz/regressions"
tool_dir="$root/tools/Fuzz/out/.tools"

if ! command -v afl-fuzz >/dev/null; then
  echo "afl-fuzz is missing: installing Debian's afl++"
  if [[ $(id -u) -eq 0 ]]; then apt-get install -y afl++; else sudo apt-get install -y afl++; fi
fi

if [[ ! -x "$tool_dir/sharpfuzz" ]]; then
  dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$tool_dir"
fi

rm -rf "$bin"
dotnet publish "$root/tools/Fuzz/Fuzz.csproj" -c Release -o "$bin" -v q -nologo
# Only the game's own code and the image decoder the posters go through are instrumented: their branches guide afl.
for dll in Engine Framework.Core Framework.Progression Framework.Pelmin Game RedCarpet StbImageSharp; do
  "$tool_dir/sharpfuzz" "$bin/$dll.dll"
done

if [[ "$target" == all ]]; then
  mapfile -t targets < <(dotnet "$bin/Fuzz.dll" --list)
else
  IFS=, read -r -a targets <<<"$target"
fi

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1
export AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_FORKSRV_INIT_TMOUT=120000
export DOTNET_TieredPGO=0
# The targets' data folders (one per process, under the temporary folder) stay inside the ignored output.
export TMPDIR="$out/tmp"
mkdir -p "$TMPDIR"

run_one() {
  local t="$1" dir="$findings/$1"
  rm -rf "$dir"
  mkdir -p "$dir"
  # -t: an input that takes 5 s is a hang; '+' skips seeds that time out on a loaded machine instead of stopping.
  FUZZ_FAULT_LOG="$dir/faults.txt" afl-fuzz -i "$corpus/$t" -o "$dir" -V "$seconds" -t 5000+ -m none -- dotnet "$bin/Fuzz.dll" "$t" \
    >"$dir/afl.log" 2>&1 || echo "afl-fuzz for $t ended with $? (see $dir/afl.log)"
  local stats="$dir/default/fuzzer_stats" execs=0
  [[ -f "$stats" ]] && execs=$(awk -F' *: *' '$1=="execs_done"{print $2}' "$stats")
  local crashes=0 hangs=0 f kind
  for kind in crashes hangs; do
    for f in "$dir"/default/"$kind"/id*; do
      [[ -f "$f" ]] || continue
      mkdir -p "$regressions/$t"
      cp "$f" "$regressions/$t/$kind-$(sha1sum "$f" | cut -c1-16)"
      [[ $kind == crashes ]] && crashes=$((crashes + 1)) || hangs=$((hangs + 1))
    done
  done
  printf '%-26s %10s execs %4d crashes %4d hangs in %ss\n' "$t" "$execs" "$crashes" "$hangs" "$seconds" | tee -a "$findings/summary.txt"
}

mkdir -p "$findings"
: >"$findings/summary.txt"
running=0
for t in "${targets[@]}"; do
  if [[ ! -d "$corpus/$t" ]]; then
    echo "no seeds in $corpus/$t" >&2
    exit 1
  fi
  run_one "$t" &
  running=$((running + 1))
  if (( running >= jobs )); then
    wait -n
    running=$((running - 1))
  fi
done
wait
rm -rf "$TMPDIR"
echo "summary: $findings/summary.txt"
